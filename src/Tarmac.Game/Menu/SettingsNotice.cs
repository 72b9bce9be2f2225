using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>
/// Tells the player, on the menu, that a settings file had a bad value that was left at its
/// default, naming the file and the key: a player who starts the game from the desktop never
/// sees standard error. The card closes with its OK button.
/// </summary>
public sealed class SettingsNotice : Behaviour
{
    public TextLabel? message;

    public static void Build(Scene scene, SceneObject canvas)
    {
        var card = MenuUi.Image(scene, canvas, "SettingsNotice", new Color(0.16f, 0.1f, 0.08f, 0.94f), MenuUi.Bottom, new Vector2(0, -120), new Vector2(1000, 110), 14);
        card.BlocksInput = true;
        var notice = card.Owner.Add<SettingsNotice>();
        notice.message = MenuUi.Label(scene, card.Owner, "Message", "", 20, MenuUi.Left, new Vector2(20, 0), new Vector2(820, 96), TextAlign.Left);
        notice.message.Color = new Color(1f, 0.86f, 0.7f);
        notice.message.Wrap = true;
        MenuUi.Button(scene, card.Owner, "NoticeOk", "OK", MenuUi.Right, new Vector2(-20, 0), new Vector2(110, 56), new Color(0.85f, 0.45f, 0.2f), notice.Close, 24);
    }

    protected override void OnCreate()
    {
        var notices = Engine.Notices;
        if (notices.Count == 0 || message is null)
        {
            Owner.SetActive(false);
            return;
        }

        string text = "Settings: " + notices[0];
        if (notices.Count > 1)
        {
            text += $" (and {notices.Count - 1} more; see the log)";
        }

        message.Text = text;
    }

    public void Close() => Owner.SetActive(false);
}

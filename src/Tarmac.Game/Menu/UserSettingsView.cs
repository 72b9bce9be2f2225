using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Game.Menu;

/// <summary>
/// The full-screen switch and the two volume sliders, bound to the user settings and kept showing
/// them: F11 or another panel may change a choice while this one is open.
/// </summary>
public sealed class UserSettingsView : Behaviour
{
    public Toggle? fullscreen;

    public Slider? music;

    public Slider? effects;

    private int shown = -1;

    /// <summary>Lays the three controls out in a column under <paramref name="parent"/>, 500×300 reference pixels from its top-left.</summary>
    public static UserSettingsView Build(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var settings = scene.Runtime.GetSystem<UserSettings>();
        var column = UiBuilder.Area(scene, parent, name, anchor, offset, new Vector2(500, 300));
        var view = column.Add<UserSettingsView>();
        view.fullscreen = UiBuilder.Toggle(scene, column, "FullScreen", "Full screen", UiAnchor.TopLeft, new Vector2(320, 0), settings?.Fullscreen ?? false, on =>
        {
            if (settings is not null)
            {
                settings.Fullscreen = on;
            }
        });
        view.music = UiBuilder.Slider(scene, column, "MusicVolume", "Music volume", UiAnchor.TopLeft, new Vector2(0, 110), settings?.MusicVolume ?? 1f, v =>
        {
            if (settings is not null)
            {
                settings.MusicVolume = v;
            }
        });
        view.effects = UiBuilder.Slider(scene, column, "EffectsVolume", "Effects volume", UiAnchor.TopLeft, new Vector2(0, 210), settings?.EffectsVolume ?? 1f, v =>
        {
            if (settings is not null)
            {
                settings.EffectsVolume = v;
            }
        });
        return view;
    }

    protected override void OnEnable() => Refresh(force: true);

    protected override void OnFrame() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (Runtime?.GetSystem<UserSettings>() is not { } settings || (!force && settings.Version == shown))
        {
            return;
        }

        shown = settings.Version;
        fullscreen?.SetIsOnWithoutNotify(settings.Fullscreen);
        music?.SetValueWithoutNotify(settings.MusicVolume);
        effects?.SetValueWithoutNotify(settings.EffectsVolume);
    }
}

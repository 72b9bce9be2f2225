/*
 * Creates the looping music source at half volume and the click source, and stores both on the
 * game controller, through which the rest of the mission reaches them.
 */
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Missions;

namespace Tarmac.Game.Scenes;

public static partial class MissionScene
{
    private static void BuildSounds(Scene s, Game_Controller game)
    {
        var music = s.Create("Music").Add<AudioSource>();
        music.Clip = ArtSounds.Music(0);
        music.Loop = true;
        music.Channel = AudioChannel.Music;
        music.Volume = 0.5f;
        game.music = music;
        var click = s.Create("ClickSound").Add<AudioSource>();
        click.Clip = ArtSounds.Click;
        game.sound = click;
    }
}

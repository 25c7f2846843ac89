/*
 * Builds a black canvas with a movie image on top and gives the MoviePlayer to a SplashVideo
 * script, along with the scene to load.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Content;

/// <summary>"Splash": the studio movie on black, then the menu.</summary>
public sealed class SplashScene : ISceneBuilder
{
    public string SceneName => "Splash";

    public void Build()
    {
        var canvas = UiKit.Canvas("SplashCanvas", 100);
        UiKit.Fill("Black", canvas.Transform, Color.Black);
        var screen = UiKit.Fill("Movie", canvas.Transform, Color.Black);
        // Keeps the movie's proportions; the black fill behind covers whatever the picture leaves
        // free.
        screen.PreserveAspect = true;
        var movie = screen.Owner.AddComponent<MoviePlayer>(p =>
        {
            p.Target = screen;
            p.SoundOut = screen.Owner.AddComponent<AudioSource>();
        });
        new SceneObject("SplashVideo").AddComponent<SplashVideo>(s =>
        {
            s.sceneToLoad = Constant.HomeScreen;
            s.player = movie;
        });
    }
}

using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Free mode's level in the arena: two opponents to start, eight opponent templates of different cars
/// that the endless waves build two at a time on the garage apron, five wave counts and four garage
/// scenes that show the next two cars rolling out.
/// </summary>
public static class FreeModeLevel
{
    public const int Templates = 8, GarageScenes = 4, FirstOpponents = 2;
    /// <summary>Opponents' health in free mode: a mid-game derby car's.</summary>
    public const float OpponentHealth = 70f;
    static readonly GarageSite Garage = GarageSite.Arena;
    // the catalogue's opponents in a varied order: light and heavy cars alternate through a cycle
    static readonly int[] TemplateCars = { 0, 5, 2, 7, 4, 9, 1, 8 };

    public static LevelEntry Entry => new("FreeMode", DerbyLevels.PlayerStart, new Prefab("FreeModeLayout", Build));

    static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject("FreeModeLayout", parent);
        var first = new SceneObject?[FirstOpponents];
        for (int i = 0; i < first.Length; i++) first[i] = DerbyLevels.Opponent(root, 4, 20 + i, DerbyLevels.FirstWaveSpot(i, first.Length), active: true);
        foreach (var car in first) { var h = car?.GetComponent<HealthScript>(); if (h != null) h.startingHealth = OpponentHealth; }

        var templates = new Prefab?[Templates];
        var designs = new CarDesign[Templates];
        for (int i = 0; i < Templates; i++)
        {
            int n = TemplateCars[i];
            designs[i] = OpponentCatalogue.InTurn(n);
            var car = CarWiring.Opponent(n);
            templates[i] = new Prefab($"FreeModeOpponent{i}", p =>
            {
                var o = car.Instantiate(p);
                var h = o.GetComponent<HealthScript>();
                if (h != null) h.startingHealth = OpponentHealth;
                return o;
            });
        }
        // garage scene k shows the two templates the wave after it builds (the cycles of four scenes and
        // eight templates, two a wave, stay in step)
        var scenes = new SceneObject?[GarageScenes];
        for (int k = 0; k < GarageScenes; k++) scenes[k] = Garage.Scene(root, k + 1, new[] { designs[2 * k], designs[2 * k + 1] });
        var garageCam = Garage.Camera(root);

        root.AddComponent<FreeModeScript>(t =>
        {
            t.EnemyWaves = FreeModeScript.WavesPerCycle;
            t.WaveTask = new[] { FirstOpponents, 2, 2, 2, 2 };
            t.EnemyCars = templates;
            t.EnemyObject = first;
            t.CarAnimation = scenes;
            t.GarageCamera = garageCam;
            t.GarageCameraAnimation = garageCam.GetComponent<KeyframeAnimation>();
            t.EnemyCarPos = new[] { Garage.ApronSpot(0, 2), Garage.ApronSpot(1, 2) };
            t.EnemyParent = root.Transform;
        });
        return root;
    }
}

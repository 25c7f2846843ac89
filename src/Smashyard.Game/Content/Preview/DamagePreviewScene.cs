using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Preview;

/// <summary>
/// "DamagePreview": five copies of one opponent side by side in the arena by day, from whole to
/// nearly wrecked (100, 55, 25 and 3 % health) and wrecked, each knocked about as hard as its health says,
/// seen from about the chase camera's distance. For judging the damage look by eye.
/// </summary>
public class DamagePreviewScene : ISceneBuilder
{
    public virtual string SceneName => "DamagePreview";
    /// <summary>Where the camera stands and what it looks at.</summary>
    protected virtual (Vector3 at, Vector3 lookAt) View => (new Vector3(23.4f, 3.8f, -44.5f), new Vector3(23.4f, 0.6f, -31f));

    public void Build()
    {
        var env = ArenaBuilder.Build();
        RenderSettings.Skybox = env.DaySkyBox;
        Skies.ApplyLighting(night: false);
        env.BuildingsDay.SetActive(true);
        env.BuildingsNight.SetActive(false);

        float[] health = { 100f, 55f, 25f, 3f, -1f };
        var design = OpponentCatalogue.Cars[0];
        for (int i = 0; i < health.Length; i++)
        {
            var car = CarModelBuilder.Build(design, CarRole.Opponent, null, $"DamageSample{i}");
            car.Root.Transform.Position = new Vector3(12f + i * 4.8f, 0, -31f); // clear of the tyre spine and the ramps
            car.Root.Transform.Rotation = VectorMath.Euler(0, 150f, 0);
            car.HealthBar.SetActive(false);
            car.Root.AddComponent<HealthScript>(h => { h.startingHealth = 100f; h.NotDestroyedObjects = car.Intact; h.destroyedObjects = car.Wrecked; });
            car.Root.AddComponent<DamageSample>(d => { d.health = health[i]; d.body = car.Body; d.cabin = car.Cabin; });
        }
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = View.at;
        cam.Transform.LookAt(View.lookAt);
    }
}

/// <summary>"DamageCloseUp": the same line-up, close on the nearly wrecked car and the wreck.</summary>
public sealed class DamageCloseUpScene : DamagePreviewScene
{
    public override string SceneName => "DamageCloseUp";
    protected override (Vector3 at, Vector3 lookAt) View => (new Vector3(28.8f, 2.4f, -37.5f), new Vector3(28.8f, 0.6f, -31f));
}

/// <summary>Knocks its car about, on its second frame (after the damage look has recorded the whole car), and sets its health; a negative health wrecks it.</summary>
internal sealed class DamageSample : Script
{
    public float health = 100f;
    public MeshFilter? body, cabin;
    int _frames;

    protected override void OnFrame()
    {
        if (++_frames != 2) return;
        var h = GetComponent<HealthScript>();
        if (h != null) h.currentHealth = MathF.Max(health, 0f);
        int knocks = (int)MathF.Round((100f - health) / 12f);
        var deformer = new MeshDeformer();
        var rnd = new Random(7 + (int)health);
        foreach (var mf in new[] { body, cabin })
        {
            var mesh = mf?.Mesh;
            if (mesh == null) continue;
            var rest = (Vector3[])mesh.Vertices.Clone();
            var b = mesh.Bounds;
            for (int k = 0; k < knocks; k++)
            {
                // a knock on a flank, the nose or the tail at 8-16 m/s, pushed inwards
                int face = rnd.Next(4);
                float along = (float)rnd.NextDouble() - 0.5f, up = (float)rnd.NextDouble();
                Vector3 at = face switch
                {
                    0 => new(b.Max.X, b.Min.Y + up * b.Size.Y, along * b.Size.Z),
                    1 => new(b.Min.X, b.Min.Y + up * b.Size.Y, along * b.Size.Z),
                    2 => new(along * b.Size.X, b.Min.Y + up * b.Size.Y, b.Max.Z),
                    _ => new(along * b.Size.X, b.Min.Y + up * b.Size.Y, b.Min.Z),
                };
                Vector3 inward = face switch { 0 => -Vector3.UnitX, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => Vector3.UnitZ };
                float speed = 8f + 8f * (float)rnd.NextDouble();
                deformer.DeformVertices(mesh.Vertices, rest, at, inward * (speed / 50f), 1f, Quaternion.Identity);
            }
            mesh.RecalculateBounds();
            mesh.MarkChanged();
        }
        // below zero: the last hit, which wrecks it (its wrecked look shows 0.3 s later)
        if (health < 0f && h != null) h.Damage(1f);
    }
}

using System.Numerics;
using Smashyard.Engine;
using static Smashyard.Game.Content.Cars.MeshKit;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The coins that spring from a wrecked opponent: a ring of gold coins over the roof, let go when the wrecked look shows.</summary>
public static class CoinBurstBuilder
{
    public const int Coins = 8;
    static readonly Lazy<Mesh> CoinMesh = new(BuildCoin);
    static readonly Lazy<Material> Gold = new(() => new Material("coin gold") { VertexColors = true, Unlit = true });

    /// <summary>A "CoinBurst" on the car <paramref name="car"/>, <paramref name="height"/> over its origin, whose coins wait hidden until <paramref name="wreckLook"/> shows.</summary>
    public static SceneObject Add(Transform car, SceneObject wreckLook, float height)
    {
        var parent = car;
        var burst = new SceneObject("CoinBurst", parent);
        burst.Transform.LocalPosition = new Vector3(0, height, 0);
        for (int i = 0; i < Coins; i++)
        {
            float a = i * MathF.Tau / Coins;
            var coin = MeshObjects.Create($"Coin{i}", CoinMesh.Value, Gold.Value, burst.Transform);
            coin.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.9f, 0.25f * (i % 3), MathF.Sin(a) * 0.9f);
            coin.Transform.LocalRotation = VectorMath.Euler(0, i * 37f, 0);
            coin.AddComponent<CoinManager>();
            coin.SetActive(false);
        }
        burst.AddComponent<CoinBurst>(b => b.WreckLook = wreckLook);
        return burst;
    }

    /// <summary>Two crossed discs, so a coin reads as a coin from any side.</summary>
    static Mesh BuildCoin()
    {
        var mb = new MeshBuilder();
        var gold = Color.Hex("#FFC93C");
        var rim = Color.Hex("#C98A12");
        // small: a wreck beside the player is only a few metres from the camera, and the coins fly towards it
        CylinderZ(mb, rim, Vector3.Zero, 0.26f, 0.05f, 12);
        CylinderZ(mb, gold, Vector3.Zero, 0.21f, 0.065f, 12);
        CylinderX(mb, rim, Vector3.Zero, 0.26f, 0.05f, 12);
        CylinderX(mb, gold, Vector3.Zero, 0.21f, 0.065f, 12);
        return mb.Build("coin");
    }
}

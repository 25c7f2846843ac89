using System.Numerics;
using Smashyard.Engine.Tests.Physics;

namespace Smashyard.Engine.Tests.Core;

/// <summary>Destroyed objects leave the engine's lists in one pass per batch; the survivors keep the order lookups and siblings rely on.</summary>
public sealed class DestroyOrderTests : PhysicsFixture
{
    [Fact]
    public void SurvivorsKeepCreationAndSiblingOrderAfterABatchOfDestroys()
    {
        var objs = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject(i % 3 == 2 ? "Dup" : $"O{i}") { Tag = i % 2 == 0 ? "Even" : SceneObject.Untagged };
            objs.Add(o);
        }
        // 2, 5, 8 and 11 are "Dup"; destroy the first two of them and every fourth object, in one frame
        foreach (int i in new[] { 2, 5, 0, 4 }) SceneObject.Destroy(objs[i]);
        Rt.RunFrame();

        Assert.Same(objs[8], SceneObject.Find("Dup"));
        var evens = new List<SceneObject>();
        SceneObject.FindAllWithTag("Even", evens);
        Assert.Equal(new[] { objs[6], objs[8], objs[10] }, evens);
        var survivors = objs.Where(o => o.IsAlive).ToList();
        Assert.Equal(8, survivors.Count);
        Assert.Equal(survivors, Rt.AllObjects);
        for (int i = 0; i < survivors.Count; i++) Assert.Equal(i, survivors[i].Transform.GetSiblingIndex());
        Assert.Equal(8, Rt.ObjectCount);

        // a new root after the batch goes last
        var late = new SceneObject("Late");
        Assert.Equal(8, late.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ASceneLoadDropsEveryUnkeptObjectAndKeepsTheKeptInOrder()
    {
        Scenes.Register("Next", () => new SceneObject("Built"));
        var kept = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject($"R{i}") { Tag = "Crate" };
            new SceneObject("Child", o.Transform);
            if (i % 100 == 0) { o.KeepAcrossLoads(); kept.Add(o); }
        }
        Scenes.LoadNow("Next");
        var crates = new List<SceneObject>();
        SceneObject.FindAllWithTag("Crate", crates);
        Assert.Equal(kept, crates);
        Assert.Equal(kept.Count * 2 + 1, Rt.ObjectCount);
        for (int i = 0; i < kept.Count; i++) Assert.Equal(i, kept[i].Transform.GetSiblingIndex());
        Assert.NotNull(SceneObject.Find("Built"));
    }

    [Fact]
    public void BodiesLeavingAndReturningInOneStepStayInTheWorldOnce()
    {
        Floor();
        var (a, _) = Box("A", new Vector3(0, 3, 0));
        var (b, _) = Box("B", new Vector3(3, 3, 0));
        var (c, _) = Box("C", new Vector3(6, 3, 0));
        Steps(1);
        Assert.Equal(3, World.BodyCount);
        b.SetActive(false);
        b.SetActive(true);   // back before the world walked its list again
        SceneObject.Destroy(c);
        Rt.RunFrame();
        Assert.Equal(2, World.BodyCount);
        Steps(100);
        Assert.InRange(a.Transform.Position.Y, 0.4f, 0.6f); // both still fall onto the floor
        Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f);
    }
}

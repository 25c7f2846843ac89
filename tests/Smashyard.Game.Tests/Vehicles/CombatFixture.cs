using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Wiring;
using Smashyard.Game.Platform;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>A fresh runtime with in-memory preferences and a scriptable ad SDK; builds bare cars.</summary>
public sealed class CombatFixture : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly FakeAdSdk Ads = new();

    public CombatFixture()
    {
        AdMediation.Use(Ads);
        Scenes.Register("Test", () => { });
        Scenes.LoadNow("Test");
    }

    public void Dispose() => Runtime.Dispose();

    public sealed class Car
    {
        public SceneObject Root = null!;
        public HealthScript Health = null!;
        public VehicleController Controller = null!;
        public PhysicsBody Body = null!;
        public SceneObject Intact = null!, Wrecked = null!, Smoke = null!, Bar = null!, Wheel = null!;

        /// <summary>Delivers a contact to the car's controller as the physics world would.</summary>
        public void Touch(Car other, Vector3 relativeVelocity, bool withPoint = true)
        {
            var points = withPoint ? new[] { new ContactPoint(Root.Transform.Position, Vector3.UnitX) } : Array.Empty<ContactPoint>();
            var c = Contact.Create(other.Root, relativeVelocity, points, other.Body);
            foreach (var rule in Controller.contactCallbacks.ToArray()) rule(c);
        }
    }

    /// <summary>
    /// The game's own car (the garage's first car for "Player", the first opponent otherwise, as the
    /// level builders make them), weightless so the speeds the rule reads stay where a test puts them,
    /// with <paramref name="startingHealth"/> as the scene's author would set it.
    /// </summary>
    public Car MakeCar(string tag, float startingHealth = 100f, Vector3 position = default)
    {
        var car = new Car();
        Runtime.BeginBuild();
        try
        {
            var m = CarModelBuilder.Build(tag == HealthScript.PlayerTag ? CarCatalogue.Get(0) : OpponentCatalogue.InTurn(0),
                tag == HealthScript.PlayerTag ? CarRole.Player : CarRole.Opponent, name: tag + " car");
            if (tag == HealthScript.PlayerTag) CarWiring.WirePlayer(m); else CarWiring.WireOpponent(m);
            car.Root = m.Root;
            car.Root.Tag = tag;
            car.Root.Transform.Position = position;
            car.Intact = m.Intact;
            car.Wrecked = m.Wrecked;
            car.Smoke = m.SmokeParticle;
            car.Bar = m.HealthBar;
            car.Wheel = m.Wheel;
            car.Body = car.Root.GetComponent<PhysicsBody>()!;
            car.Body.UseGravity = false;
            car.Controller = car.Root.GetComponent<VehicleController>()!;
            car.Health = car.Root.GetComponent<HealthScript>()!;
            car.Health.startingHealth = startingHealth;
        }
        finally { Runtime.EndBuild(); }
        return car;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (1/60 s frames).</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (int i = 0; i < frames; i++) Runtime.RunFrame();
    }
}

/// <summary>An ad SDK whose rewarded-video events the test raises by hand.</summary>
public sealed class FakeAdSdk : IAdMediationSdk
{
    public bool IsStarted => true;
    public int CompletedRewardedVideos => 0;
    public event Action? Initialized { add { } remove { } }
    // a list like the game's stand-in keeps, so cars joining and leaving allocate nothing here either
    readonly List<Action> _shown = new(16);
    public event Action? RewardedVideoShown { add { if (value != null) _shown.Add(value); } remove { if (value != null && _shown.LastIndexOf(value) is int i and >= 0) _shown.RemoveAt(i); } }
    public event Action? RewardedVideoCompleted { add { } remove { } }
    public event Action? RewardedVideoClosed { add { } remove { } }
    public int ShownSubscribers => _shown.Count;
    public void RaiseShown() { foreach (var h in _shown.ToArray()) h(); }
    public void Start(bool userConsent) { }
    public void ShowInterstitial(int placement) { }
    public IBannerView CreateBannerView(double x, double y) => throw new NotSupportedException();
    public IBannerView CreateBannerView() => throw new NotSupportedException();
    public void ShowBanner(int placement, IBannerView view) { }
    public void HideBanner(IBannerView view) { }
    public bool IsRewardedVideoAvailable(int placement) => false;
    public void LoadRewardedVideo(int placement) { }
    public void ShowRewardedVideo(int placement) { }
    public void HideNativeAd() { }
}

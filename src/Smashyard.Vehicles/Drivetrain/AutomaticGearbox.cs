namespace Smashyard.Vehicles;

/// <summary>
/// An automatic gearbox: forward gears, one reverse, a final drive. Changes up near the top of the rev
/// range and down when revs sag; while a change runs (<see cref="ShiftTime"/>) no drive reaches the wheels
/// and <see cref="Shifting"/> is set. Allocation-free; stepped once per physics step.
/// </summary>
public sealed class AutomaticGearbox
{
    readonly float[] _ratios;
    float _shiftLeft;
    int _pendingGear;

    /// <summary>Current gear: -1 reverse, 0 neutral, 1.. forward.</summary>
    public int Gear { get; private set; } = 1;
    public bool Shifting => _shiftLeft > 0f;
    public float FinalDrive { get; }
    public float ReverseRatio { get; }
    public float ShiftTime { get; set; } = 0.25f;
    public float UpshiftRpm { get; set; } = 6200f;
    public float DownshiftRpm { get; set; } = 2600f;
    public int ForwardGears => _ratios.Length;

    public AutomaticGearbox(float[] forwardRatios, float finalDrive = 3.9f, float reverseRatio = 3.2f)
    {
        if (forwardRatios.Length == 0) throw new ArgumentException("a gearbox needs at least one forward gear", nameof(forwardRatios));
        _ratios = (float[])forwardRatios.Clone();
        FinalDrive = finalDrive; ReverseRatio = reverseRatio;
    }

    /// <summary>Five speeds spaced for a road car.</summary>
    public static float[] DefaultRatios() => new[] { 3.3f, 2.1f, 1.5f, 1.15f, 0.92f };

    /// <summary>Overall ratio engine to wheel of the current gear (negative in reverse, 0 in neutral or while shifting).</summary>
    public float Ratio => Shifting ? 0f : RatioOf(Gear);

    public float RatioOf(int gear) => gear switch
    {
        < 0 => -ReverseRatio * FinalDrive,
        0 => 0f,
        _ => _ratios[Math.Min(gear, _ratios.Length) - 1] * FinalDrive,
    };

    /// <summary>Engine speed for a wheel turning at <paramref name="wheelRpm"/> in gear <paramref name="gear"/>.</summary>
    public float EngineRpm(float wheelRpm, int gear) => MathF.Abs(wheelRpm * RatioOf(gear));

    /// <summary>
    /// One step. <paramref name="wantReverse"/> selects reverse (the change to or from reverse is immediate); in forward the gear follows the engine speed the wheels would give.
    /// </summary>
    public void Step(float dt, float wheelRpm, bool wantReverse, float throttle)
    {
        if (_shiftLeft > 0f)
        {
            _shiftLeft -= dt;
            if (_shiftLeft <= 0f) { _shiftLeft = 0f; Gear = _pendingGear; }
            return;
        }
        // between drive and reverse the box changes at once: a rammed car backs off without a pause
        if (wantReverse) { if (Gear != -1) Reset(-1); return; }
        if (Gear <= 0) { Reset(1); return; }
        float rpm = EngineRpm(wheelRpm, Gear);
        if (rpm > UpshiftRpm && Gear < _ratios.Length) Begin(Gear + 1);
        else if (Gear > 1)
        {
            // change down when revs sag, but only if the lower gear would not overrev; off throttle hold the gear a little lower
            float down = throttle > 0.1f ? DownshiftRpm : DownshiftRpm * 0.7f;
            if (rpm < down && EngineRpm(wheelRpm, Gear - 1) < UpshiftRpm * 0.95f) Begin(Gear - 1);
        }
    }

    /// <summary>Puts the box straight into a gear (a car placed or reset).</summary>
    public void Reset(int gear = 1) { Gear = gear; _pendingGear = gear; _shiftLeft = 0f; }

    void Begin(int gear) { _pendingGear = gear; _shiftLeft = ShiftTime; }
}

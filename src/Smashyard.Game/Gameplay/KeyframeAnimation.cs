using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A small clip player: tracks of position and rotation keys on target transforms, sampled on scaled
/// time (a paused game holds the clip). <see cref="Play"/> starts from the beginning; <see cref="Stop"/>
/// freezes where it is. The garage cut scene's camera, door and cars use it.
/// </summary>
public sealed class KeyframeAnimation : Script
{
    /// <summary>One animated transform: keys sorted by time, linear between them, held after the last.</summary>
    public sealed class Track
    {
        public Transform Target { get; }
        readonly List<(float t, Vector3 pos, Quaternion rot)> _keys = new();
        public Track(Transform target) { Target = target; }
        public int KeyCount => _keys.Count;
        public float Length => _keys.Count == 0 ? 0f : _keys[^1].t;

        /// <summary>Adds a key in the target's local space (keys must come in time order).</summary>
        public Track Key(float time, Vector3 localPosition, Quaternion localRotation)
        {
            if (_keys.Count > 0 && time < _keys[^1].t)
                throw new ArgumentException($"animation key at {time} s on '{Target.Name}' comes before the previous key at {_keys[^1].t} s; add keys in time order");
            _keys.Add((time, localPosition, localRotation));
            return this;
        }
        public Track Key(float time, Vector3 localPosition, Vector3 eulerDegrees) => Key(time, localPosition, VectorMath.Euler(eulerDegrees));

        internal void Sample(float time)
        {
            if (_keys.Count == 0 || !Target.IsAlive) return;
            int i = 1;
            while (i < _keys.Count && _keys[i].t < time) i++;
            if (i >= _keys.Count) { Apply(_keys[^1].pos, _keys[^1].rot); return; }
            var a = _keys[i - 1]; var b = _keys[i];
            float span = b.t - a.t;
            float k = span <= 0f ? 1f : Mathf.Clamp01((time - a.t) / span);
            k = k * k * (3f - 2f * k); // ease in and out, so moves start and stop softly
            Apply(Vector3.Lerp(a.pos, b.pos, k), Quaternion.Slerp(a.rot, b.rot, k));
        }
        void Apply(Vector3 p, Quaternion r) { Target.LocalPosition = p; Target.LocalRotation = r; }
    }

    readonly List<Track> _tracks = new();
    float _time;

    public bool IsPlaying { get; private set; }
    public float Elapsed => _time;
    public float Length { get { float l = 0; for (int i = 0; i < _tracks.Count; i++) l = MathF.Max(l, _tracks[i].Length); return l; } }

    public Track AddTrack(Transform target) { var t = new Track(target); _tracks.Add(t); return t; }

    /// <summary>Starts the clip from its first key.</summary>
    public void Play()
    {
        _time = 0f;
        IsPlaying = true;
        SampleAll();
    }
    public void Stop() => IsPlaying = false;

    /// <summary>Every frame while playing: advances by the scaled frame time.</summary>
    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        _time += Engine.Time.DeltaTime;
        SampleAll();
        if (_time >= Length) IsPlaying = false;
    }

    void SampleAll() { for (int i = 0; i < _tracks.Count; i++) _tracks[i].Sample(_time); }
}

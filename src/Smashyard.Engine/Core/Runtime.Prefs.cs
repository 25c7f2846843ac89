namespace Smashyard.Engine;

public sealed partial class Runtime
{
    Preferences? _preferences;

    /// <summary>This runtime's preferences store (in memory until opened on a data folder).</summary>
    public Preferences Preferences => _preferences ??= new Preferences(this);
}

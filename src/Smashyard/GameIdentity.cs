using Smashyard.Engine;

namespace Smashyard;

/// <summary>The game's name, store identity and folder, which the executable hands to the engine.</summary>
public static class GameIdentity
{
    public static readonly AppIdentity Value = new(
        ProductName: "Smashyard",
        Identifier: "com.tarnwick.smashyard",
        DataFolderName: "smashyard",
        CommandName: "smashyard");

    /// <summary>The debug log's file in the data folder.</summary>
    public const string LogFileName = "smashyard.log";
}

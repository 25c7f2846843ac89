namespace Smashyard.Engine;

// The navigation state a runtime owns: the current grid and the live agents (for separation). Kept on
// the runtime so a new runtime (a test, a restart) starts with none.
public sealed partial class Runtime
{
    internal NavGrid? CurrentNavGrid;
    internal readonly List<NavAgent> NavAgents = new();
    // path searches made in the frame numbered NavPlanFrame: due plans beyond the budget wait a frame
    internal int NavPlanFrame = -1, NavPlansInFrame;
}

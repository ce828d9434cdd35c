/*
 * Names the wait that decides which RoutineScheduler pass resumes a routine.
 */
namespace Orvane.Engine;

internal enum RoutineWait
{
    None,
    NextFrame,
    GameSeconds,
    UnscaledSeconds,
    PhysicsStep,
    EndOfFrame,
    Condition,
    Routine,
}

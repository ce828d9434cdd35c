namespace Orvane.Engine;

/// <summary>The four contact methods of <see cref="Behaviour"/>.</summary>
internal enum ContactCallback
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}

using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Physics;

/// <summary>Writes every contact call its object receives into the call log, as "object.Enter(other)".</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>Run on each enter, after it is logged.</summary>
    [NonSerialized]
    public Action<Collider>? OnEnter;

    private void Add(string what, Component other) => CallLog.Current.Add($"{SceneObject.Name}.{what}({other.SceneObject.Name})");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Add("Enter", other);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Add("Stay", other);

    protected internal override void OnTriggerExit(Collider other) => Add("Exit", other);

    protected internal override void OnCollisionEnter(Collision collision) => Add("Hit", collision.Collider);
}

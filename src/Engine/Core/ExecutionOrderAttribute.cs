namespace Engine;

/// <summary>Components of a lower order run each phase (creation, first frame, per frame) before higher ones.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

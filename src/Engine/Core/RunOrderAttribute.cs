namespace WaterJet.Engine;

/// <summary>
/// Puts a behaviour type's Update, LateUpdate and FixedUpdate after (higher) or before (lower)
/// the others; the default is 0 and equal orders keep the order in which they were enabled.
/// Derived types inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunOrderAttribute : Attribute
{
    public RunOrderAttribute(int order) => Order = order;

    public int Order { get; }
}

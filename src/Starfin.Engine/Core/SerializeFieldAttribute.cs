namespace Starfin.Engine;

/// <summary>
/// Marks a non-public field as part of an object's template data: <c>Instantiate</c>
/// copies it. Public fields are copied without it; <see cref="NonSerializedAttribute"/> opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

namespace Greywall.Platform.Content;

/// <summary>
/// The numbers a bundle may write into this field or property (each part of a vector on its own), both ends
/// included. A field without it takes numbers within <see cref="FieldConverter.DefaultLimit"/> either way of 0.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BundleRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>
/// A field a component made from a bundle cannot do without: the bundle must set it, to something (not "none", not
/// an empty list). A component line that leaves it out is refused at that line.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BundleRequiredAttribute : Attribute;

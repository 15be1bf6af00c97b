using System.Globalization;
using System.Numerics;
using System.Reflection;
using Greywall.Platform.Core;

namespace Greywall.Platform.Content;

/// <summary>
/// Turns written values into field values: numbers, booleans, texts, enums by name, vectors "(x, y, z)", rotations
/// as Euler angles, colours "#rrggbb[aa]" for any type with a (r, g, b, a) float constructor, types with a static
/// Parse(string), lists and arrays "[a, b]", "none" for null, and references "@path" to an object of the same
/// instance (or a component on it, when the field's type is a component).
/// </summary>
internal static class FieldConverter
{
    /// <summary>
    /// How far from 0 a number in a bundle may be, unless its field says otherwise (<see cref="BundleRangeAttribute"/>):
    /// the prison is tens of metres across and its clips last seconds, so anything beyond this is a slip of the pen,
    /// and refusing it keeps absurd values (1e30, 1e308) out of the animation, physics and navigation set-up.
    /// </summary>
    public const double DefaultLimit = 100_000;

    /// <summary>The range a member's numbers must keep to.</summary>
    public static (double Min, double Max) RangeOf(MemberInfo member) =>
        member.GetCustomAttributes(typeof(BundleRangeAttribute), inherit: true) is [BundleRangeAttribute r, ..]
            ? (r.Min, r.Max)
            : (-DefaultLimit, DefaultLimit);

    /// <summary>Converts a value for a member, holding its numbers to the member's range.</summary>
    public static object? Convert(ValueToken token, MemberInfo member, Func<string, SceneObject?>? resolve) =>
        Convert(token, MemberType(member), resolve, RangeOf(member));

    /// <summary>Throws FormatException when a number is not finite or is out of the range.</summary>
    public static void CheckNumber(double value, (double Min, double Max) range, string written)
    {
        if (!double.IsFinite(value))
            throw new FormatException($"{written} is not a finite number");
        if (value < range.Min || value > range.Max)
            throw new FormatException($"{written} is out of range: write a number from {Show(range.Min)} to {Show(range.Max)}");
    }

    private static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Finds the public field or settable property of that name; null when there is none.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        // Without IgnoreCase in the flags, the written name must match the member's case exactly;
        // inherited public members are found too.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // A readonly field is passed over, and the lookup goes on to properties.
        if (type.GetField(name, flags) is { IsInitOnly: false } field)
            return field;
        // CanWrite is also true for a private setter, so the setter's own visibility is checked;
        // CanWrite guarantees that SetMethod is not null.
        if (type.GetProperty(name, flags) is { CanWrite: true } property && property.SetMethod!.IsPublic)
            return property;
        return null;
    }

    public static Type MemberType(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new ArgumentException("not a field or property", nameof(member)),
    };

    /// <summary>
    /// Expects a member from FindMember; anything other than a field or property fails the cast.
    /// Reflection wants a boxed value of a fitting type, which is why Convert returns exactly the
    /// member's type.
    /// </summary>
    public static void Assign(object target, MemberInfo member, object? value)
    {
        if (member is FieldInfo f)
            f.SetValue(target, value);
        else
            ((PropertyInfo)member).SetValue(target, value);
    }

    /// <summary>True when the value needs the made objects (it holds a reference somewhere).</summary>
    public static bool HasReference(ValueToken token) =>
        token.Kind == ValueToken.Kinds.Reference || token.Items.Any(HasReference);

    /// <summary>Converts; throws FormatException saying why it cannot.</summary>
    public static object? Convert(ValueToken token, Type type, Func<string, SceneObject?>? resolve) =>
        Convert(token, type, resolve, (-DefaultLimit, DefaultLimit));

    private static object? Convert(ValueToken token, Type type, Func<string, SceneObject?>? resolve, (double Min, double Max) range)
    {
        if (token.Kind == ValueToken.Kinds.Word && token.Text == "none" && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
            return null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
            type = inner;

        if (token.Kind == ValueToken.Kinds.Reference)
            return ConvertReference(token.Text, type, resolve);

        if (type == typeof(string))
        {
            return token.Kind is ValueToken.Kinds.Word or ValueToken.Kinds.Quoted
                ? token.Text
                : throw new FormatException($"{token} is not a text; write it in quotes");
        }
        if (type == typeof(bool))
        {
            return token.Text switch
            {
                "true" => true,
                "false" => false,
                _ => throw new FormatException($"{token} is not true or false"),
            };
        }
        if (type == typeof(int))
        {
            if (!int.TryParse(token.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || token.Kind != ValueToken.Kinds.Word)
                throw new FormatException($"{token} is not a whole number");
            CheckNumber(i, range, token.ToString());
            return i;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (token.Kind != ValueToken.Kinds.Word || !double.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
                throw new FormatException($"{token} is not a number");
            // Checked as the field will hold it: 1e308 is a double but no float.
            double held = type == typeof(float) ? (float)d : d;
            CheckNumber(held, range, token.ToString());
            return type == typeof(float) ? (object)(float)held : held;
        }
        if (type.IsEnum)
        {
            if (token.Kind == ValueToken.Kinds.Word && Enum.TryParse(type, token.Text, ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
                return e;
            throw new FormatException($"{token} is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector3))
        {
            var n = Numbers(token, 3, range, "three numbers (x, y, z)");
            return new Vector3(n[0], n[1], n[2]);
        }
        if (type == typeof(Vector2))
        {
            var n = Numbers(token, 2, range, "two numbers (x, y)");
            return new Vector2(n[0], n[1]);
        }
        if (type == typeof(Vector4))
        {
            var n = Numbers(token, 4, range, "four numbers");
            return new Vector4(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(Quaternion))
        {
            var n = Numbers(token, 3, range, "three Euler angles (x, y, z)");
            return Angles.FromEuler(n[0], n[1], n[2]);
        }
        if (token.Kind == ValueToken.Kinds.Colour)
            return ConvertColour(token.Text, type);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var items = ListItems(token);
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
                array.SetValue(Convert(items[i], element, resolve, range), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ListItems(token);
            var element = type.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
                list.Add(Convert(item, element, resolve, range));
            return list;
        }
        if (type.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)]) is { } parse && parse.ReturnType == type)
        {
            try
            {
                return parse.Invoke(null, [token.Text]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new FormatException($"{token} cannot be read as {type.Name}: {e.InnerException.Message}");
            }
        }
        throw new FormatException($"fields of type {type.Name} cannot be written in a bundle");
    }

    /// <summary>The numbers of a vector, each within the range; throws FormatException naming the one at fault.</summary>
    public static float[] Numbers(ValueToken token, int count, (double Min, double Max) range, string what)
    {
        if (!token.TryNumbers(count, out var numbers))
            throw new FormatException($"{token} is not {what}");
        foreach (float n in numbers)
            CheckNumber(n, range, $"{n.ToString(CultureInfo.InvariantCulture)} in {token}");
        return numbers;
    }

    private static IReadOnlyList<ValueToken> ListItems(ValueToken token) =>
        token.Kind == ValueToken.Kinds.List ? token.Items : throw new FormatException($"{token} is not a list; write [a, b, ...]");

    /// <summary>
    /// Checks the field's type before looking for the object, so a reference in an unsuitable field
    /// is reported even when no resolver is given. In that case null means "not resolved yet", and
    /// the value has to be converted again with a resolver.
    /// </summary>
    private static object? ConvertReference(string path, Type type, Func<string, SceneObject?>? resolve)
    {
        bool wantsObject = type == typeof(SceneObject);
        bool wantsComponent = typeof(Component).IsAssignableFrom(type);
        bool wantsTransform = type == typeof(Transform);
        if (!wantsObject && !wantsComponent && !wantsTransform)
            throw new FormatException($"@{path} is a reference, but the field holds {type.Name}");
        if (resolve is null)
            return null; // checked when the objects are made
        var target = resolve(path) ?? throw new FormatException($"@{path} names no object of this instance");
        if (wantsObject)
            return target;
        if (wantsTransform)
            return target.Transform;
        // The first component in the object's order that fits wins, and a field of a base type
        // accepts a derived component.
        foreach (var c in target.Components)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }
        throw new FormatException($"@{path} has no {type.Name}");
    }

    private static object ConvertColour(string hex, Type type)
    {
        // The length is checked as well because TryParse would take shorter hex numbers.
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"#{hex} is not a colour; write #rrggbb or #rrggbbaa");
        // Six digits get an opaque alpha, so both forms share the layout rrggbbaa: ff8000 becomes
        // 0xFF8000FF, giving r = 1, g = 128/255, b = 0, a = 1.
        if (hex.Length == 6)
            v = (v << 8) | 0xFF;
        float r = ((v >> 24) & 0xFF) / 255f, g = ((v >> 16) & 0xFF) / 255f, b = ((v >> 8) & 0xFF) / 255f, a = (v & 0xFF) / 255f;
        if (type == typeof(Vector4))
            return new Vector4(r, g, b, a);
        if (type.GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)]) is { } ctor)
            return ctor.Invoke([r, g, b, a]);
        // Each byte cast keeps only the low eight bits: for 0xFF8000FF, v >> 16 is 0xFF80 and g
        // becomes 0x80.
        if (type.GetConstructor([typeof(byte), typeof(byte), typeof(byte), typeof(byte)]) is { } bytes)
            return bytes.Invoke([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        throw new FormatException($"#{hex} is a colour, but {type.Name} cannot hold one");
    }
}

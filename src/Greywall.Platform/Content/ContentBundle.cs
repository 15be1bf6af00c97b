/*
 * Turns bundle text into specs of templates and scenes, and refuses text that breaks the format.
 * Parse takes the version and a tree of nodes from BundleReader, walks the top-level nodes and
 * hands them to readers that call one another as the lines nest: object lines to bodies, bodies to
 * components, plans and further objects. Those readers are static and see only their own node, so
 * whether a named template exists waits for CheckTemplateUses, which must run after the last node
 * is read. Faults are thrown, and a FormatException from reading a value is rewrapped to carry its
 * line, so a caller gets a whole bundle or none.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Greywall.Platform.Content;

/// <summary>
/// A content bundle read from a text file: object templates and scenes. Everything that can be checked without making
/// objects is checked when it is read (structure, component names, field names, values); references between objects
/// are checked when an instance is made. Each problem names the file, the line and the field. The format is described
/// in docs/content-bundles.md.
/// </summary>
public sealed class ContentBundle
{
    /// <summary>
    /// The newest format version Parse takes: with 1 here, a file of version 2 is refused.
    /// </summary>
    public const int SupportedVersion = 1;

    /// <summary>How far from the world's middle a position or a plan may reach, in metres.</summary>
    public const float PositionLimit = 10_000f;

    /// <summary>The largest scale an object may be written with, either way.</summary>
    public const float ScaleLimit = 1_000f;

    /// <summary>The smallest part of a scale, either way: below it an object (and its volume) is flat.</summary>
    public const float MinimumScale = 0.001f;

    /// <summary>The largest turn a rotation may be written with, in degrees, either way.</summary>
    public const float RotationLimit = 3_600f;

    /// <summary>The largest side of a floor plan's cell, in metres.</summary>
    public const float CellLimit = 100f;

    /// <summary>
    /// Keyed by the template's own name. The ordinal comparison makes names case-sensitive, so
    /// "Crate" and "crate" are two templates.
    /// </summary>
    private readonly Dictionary<string, ObjectSpec> templates = new(StringComparer.Ordinal);
    private readonly List<SceneSpec> scenes = new();

    /// <summary>
    /// Leaves the bundle empty; Parse fills the private collections and gives the bundle out only
    /// once its template uses have been checked.
    /// </summary>
    private ContentBundle(string file, int version)
    {
        File = file;
        Version = version;
    }

    /// <summary>The file the bundle was read from, as given.</summary>
    public string File { get; }

    public int Version { get; }

    public IReadOnlyDictionary<string, ObjectSpec> Templates => templates;

    public IReadOnlyList<SceneSpec> Scenes => scenes;

    /// <summary>The paths of the scenes the bundle holds, in the order written.</summary>
    public IReadOnlyList<string> ScenePaths => scenes.Select(s => s.Path).ToList();

    /// <summary>
    /// Only the file's name goes into error messages, not its folder. Read errors pass through to
    /// the caller, and ContentBundles.LoadFromFile turns them into a logged line. System.IO.File is
    /// written in full because File alone means the property of this class.
    /// </summary>
    public static ContentBundle ReadFile(string path) => Parse(Path.GetFileName(path), System.IO.File.ReadAllText(path));

    /// <summary>Reads bundle text; throws <see cref="BundleFormatException"/> naming the line and field at fault.</summary>
    public static ContentBundle Parse(string file, string text)
    {
        var (version, roots) = BundleReader.Read(file, text);
        // Tested before any keyword is looked at, so a newer file is refused for its version and
        // not for a keyword this reader does not know.
        if (version > SupportedVersion)
            throw BundleReader.Fail(file, 1, "version", $"version {version} is newer than this game reads ({SupportedVersion})");
        var bundle = new ContentBundle(file, version);
        foreach (var node in roots)
        {
            switch (node.Keyword)
            {
                case "template":
                {
                    string name = RequireText(file, node, "template name");
                    if (bundle.templates.ContainsKey(name))
                        throw BundleReader.Fail(file, node.Line, "template", $"a template named {name} is already defined");
                    // The spec joins the dictionary only after its body is read. Nothing in the
                    // body looks templates up, so a template may be used above the line that
                    // defines it.
                    var item = new ObjectSpec { Name = name, Line = node.Line };
                    ReadObjectBody(file, node, item);
                    bundle.templates.Add(name, item);
                    break;
                }
                case "scene":
                {
                    string path = RequireText(file, node, "scene path");
                    var sceneRoots = new List<ObjectSpec>();
                    // Lines directly under a scene must be objects or instances; a "position" or
                    // "component" there fails in ReadObjectLine. A scene with no lines under it is
                    // accepted with no roots.
                    foreach (var child in node.Children)
                        sceneRoots.Add(ReadObjectLine(file, child));
                    bundle.scenes.Add(new SceneSpec(path, node.Line, sceneRoots));
                    break;
                }
                default:
                    throw BundleReader.Fail(file, node.Line, node.Keyword, "expected \"template <name>\" or \"scene <path>\" at the top level");
            }
        }
        // Has to come after the loop: a scene or template may name one defined further down, which
        // would look missing if it were checked on the way.
        bundle.CheckTemplateUses();
        return bundle;
    }

    /// <summary>
    /// Reads one object with everything under it. It and ReadObjectBody call each other, so they
    /// recurse as deep as the lines are nested. Both "object" and "child" are taken here, but
    /// ReadObjectBody passes on only "child" and "instance", so "object" is refused inside another
    /// object.
    /// </summary>
    private static ObjectSpec ReadObjectLine(string file, BundleNode node)
    {
        switch (node.Keyword)
        {
            case "object":
            case "child":
            {
                var item = new ObjectSpec { Name = RequireText(file, node, "object name"), Line = node.Line };
                ReadObjectBody(file, node, item);
                return item;
            }
            case "instance":
            {
                // "instance Template" or "instance Template as Name"
                var parts = RequireText(file, node, "template name").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // "Crate" gives one part and "Crate as Box" three; "Crate as" gives two and is
                // refused. Because the text is split at spaces, a template name with a space in it
                // cannot be written on an instance line.
                if (parts.Length is not (1 or 3) || (parts.Length == 3 && parts[1] != "as"))
                    throw BundleReader.Fail(file, node.Line, "instance", "write \"instance <template>\" or \"instance <template> as <name>\"");
                // With "Crate as Box" the object is named Box and made from Crate; with "Crate"
                // alone it takes the template's name.
                var item = new ObjectSpec { Name = parts.Length == 3 ? parts[2] : parts[0], Template = parts[0], Line = node.Line };
                ReadObjectBody(file, node, item);
                return item;
            }
            default:
                throw BundleReader.Fail(file, node.Line, node.Keyword, "expected \"object <name>\" or \"instance <template>\"");
        }
    }

    /// <summary>
    /// Fills the given spec in place, for templates, objects and instances alike. A second
    /// position, rotation, scale, tag or active line replaces the first, while components, children
    /// and plans add up in the order written.
    /// </summary>
    private static void ReadObjectBody(string file, BundleNode owner, ObjectSpec item)
    {
        foreach (var node in owner.Children)
        {
            switch (node.Keyword)
            {
                case "position":
                    item.Position = ReadVector(file, node, PositionLimit);
                    break;
                case "rotation":
                    item.Rotation = ReadVector(file, node, RotationLimit);
                    break;
                case "scale":
                    item.Scale = ReadVector(file, node, ScaleLimit);
                    // Takes the part nearest to zero, whatever its sign: "1 1 0" is refused, while
                    // "-1 1 1" mirrors the object and passes. ReadVector has already held the
                    // parts to the upper limit and refused numbers that are not finite.
                    if (MathF.Min(MathF.Abs(item.Scale.Value.X), MathF.Min(MathF.Abs(item.Scale.Value.Y), MathF.Abs(item.Scale.Value.Z))) < MinimumScale)
                        throw BundleReader.Fail(file, node.Line, "scale", $"\"{node.Text}\" flattens the object to nothing: each part of a scale is at least {MinimumScale} either way");
                    break;
                case "tag":
                    NoChildren(file, node);
                    item.Tag = RequireText(file, node, "tag");
                    break;
                case "active":
                    NoChildren(file, node);
                    item.Active = node.Text switch
                    {
                        "true" => true,
                        "false" => false,
                        _ => throw BundleReader.Fail(file, node.Line, "active", $"\"{node.Text}\" is not true or false"),
                    };
                    break;
                case "component":
                    item.Components.Add(ReadComponent(file, node));
                    break;
                case "child":
                case "instance":
                    item.Children.Add(ReadObjectLine(file, node));
                    break;
                case "plan":
                    item.Plans.Add(ReadPlan(file, node));
                    break;
                default:
                    // A node with a Value was written as "name = value", so the message points to
                    // the likely slip, a field that is not indented under its component.
                    throw BundleReader.Fail(file, node.Line, node.Keyword,
                        node.Value is null
                            ? "expected position, rotation, scale, tag, active, component, child, instance or plan"
                            : "a field belongs under a \"component\" line");
            }
        }
    }

    /// <summary>
    /// Finds the component's type first, since the type decides which fields exist and what they
    /// hold. Then each field is checked in turn, and last the required members that were not
    /// written.
    /// </summary>
    private static ComponentSpec ReadComponent(string file, BundleNode node)
    {
        string typeName = RequireText(file, node, "component type");
        Type type;
        try
        {
            type = ComponentTypes.Find(typeName);
        }
        catch (FormatException e)
        {
            throw BundleReader.Fail(file, node.Line, "component", e.Message);
        }

        var fields = new List<FieldSpec>();
        foreach (var f in node.Children)
        {
            if (f.Value is null)
                throw BundleReader.Fail(file, f.Line, f.Keyword, "expected \"field = value\" under a component");
            NoChildren(file, f);
            var member = FieldConverter.FindMember(type, f.Keyword)
                ?? throw BundleReader.Fail(file, f.Line, f.Keyword, $"{type.Name} has no public field or settable property {f.Keyword}");
            // Compared with the fields read so far, so the error names the second line and not the
            // first.
            if (fields.Any(written => written.Name == f.Keyword))
                throw BundleReader.Fail(file, f.Line, f.Keyword, $"{f.Keyword} is set twice in this component");
            ValueToken token;
            try
            {
                // The converted value is thrown away: this is a trial run that brings out bad
                // values now. For example, 200000 for a number without a range of its own fails
                // here, as the default limit is 100000. With no resolver, a reference yields null
                // once the member's type is known to be able to hold one. The token is kept in the
                // FieldSpec.
                token = ValueToken.Parse(f.Value);
                // References are only checked for shape here; their targets are found when an instance is made.
                FieldConverter.Convert(token, member, resolve: null);
            }
            catch (FormatException e)
            {
                throw BundleReader.Fail(file, f.Line, f.Keyword, e.Message);
            }
            // A required member that is written but left empty, as "none" or "[]", is refused
            // here; one not written at all is caught by the loop below.
            if (IsRequired(member) && IsEmpty(token))
                throw BundleReader.Fail(file, f.Line, f.Keyword, $"{type.Name} cannot do without {f.Keyword}: it must name something");
            fields.Add(new FieldSpec(f.Keyword, f.Value, f.Line, token));
        }
        // Public instance members include inherited ones, so a requirement on a base class counts
        // too. The error gives the component's line, because a missing field has no line of its
        // own.
        foreach (var member in type.GetMembers(BindingFlags.Instance | BindingFlags.Public))
        {
            if (member is (FieldInfo or PropertyInfo) && IsRequired(member) && !fields.Any(f => f.Name == member.Name))
                throw BundleReader.Fail(file, node.Line, member.Name, $"{type.Name} cannot do without {member.Name}, and it is not set under this component");
        }
        return new ComponentSpec(type, node.Line, fields);
    }

    /// <summary>
    /// Reads a floor plan: a legend from characters to template names, and rows of those
    /// characters. The lines may come in any order, so checks that need several of them wait until
    /// after the loop.
    /// </summary>
    private static PlanSpec ReadPlan(string file, BundleNode node)
    {
        // Used when the plan has no "cell" or "origin" line: cells of one metre, starting at the
        // world's middle.
        float cell = 1f;
        var origin = Vector3.Zero;
        var legend = new Dictionary<char, string>();
        var rows = new List<string>();
        // Tells a plan without a "legend" line from one whose legend has no entries, so that each
        // gets its own message.
        bool hasLegend = false;
        foreach (var child in node.Children)
        {
            switch (child.Keyword)
            {
                case "cell":
                    NoChildren(file, child);
                    // The comparisons are negated so that NaN, which fails every comparison, is
                    // refused too. 0 is refused and 100 is accepted.
                    if (!float.TryParse(child.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out cell) || !(cell > 0) || !(cell <= CellLimit))
                        throw BundleReader.Fail(file, child.Line, "cell", $"\"{child.Text}\" is not a cell size above 0 and at most {CellLimit:0}");
                    break;
                case "origin":
                    origin = ReadVector(file, child, PositionLimit);
                    break;
                case "legend":
                    hasLegend = true;
                    foreach (var entry in child.Children)
                    {
                        NoChildren(file, entry);
                        // '#' = Wall
                        string line = entry.Value is null ? entry.Keyword + " " + entry.Text : entry.Keyword + " = " + entry.Value;
                        // The shortest entry that passes has 7 characters, such as '#' = W. In '#'
                        // = Wall, the quotes stand at 0 and 2, the key is the character between
                        // them, and what follows the first "=" after them, trimmed, is the
                        // template, Wall.
                        if (line.Length < 7 || line[0] != '\'' || line[2] != '\'' || line[3..].TrimStart()[0] != '=')
                            throw BundleReader.Fail(file, entry.Line, "legend", "write a legend entry as 'c' = Template");
                        char key = line[1];
                        string template = line[3..].TrimStart()[1..].Trim();
                        if (template.Length == 0)
                            throw BundleReader.Fail(file, entry.Line, "legend", $"'{key}' names no template");
                        // The dictionary is shared by the whole plan, so a character repeated in a
                        // second "legend" block is refused as well.
                        if (!legend.TryAdd(key, template))
                            throw BundleReader.Fail(file, entry.Line, "legend", $"'{key}' is in the legend twice");
                    }
                    break;
                case "rows":
                    foreach (var row in child.Children)
                    {
                        NoChildren(file, row);
                        // The length test refuses a lone bar, which would otherwise count as both
                        // the opening and the closing one. Cutting off both ends turns |#..#| into
                        // the four cells #..#, and || into a row with no cells.
                        if (row.Keyword != "|" || row.Text.Length < 2 || row.Text[^1] != '|')
                            throw BundleReader.Fail(file, row.Line, "rows", "write each row between bars: |#..#|");
                        rows.Add(row.Text[1..^1]);
                    }
                    break;
                default:
                    throw BundleReader.Fail(file, child.Line, child.Keyword, "expected cell, origin, legend or rows in a plan");
            }
        }
        if (!hasLegend)
            throw BundleReader.Fail(file, node.Line, "plan", "a plan needs a legend: a \"legend\" line with the characters under it");
        if (legend.Count == 0)
            throw BundleReader.Fail(file, node.Line, "legend", "the legend names no character");
        if (rows.Count == 0)
            throw BundleReader.Fail(file, node.Line, "plan", "a plan needs rows");
        // Characters missing from the legend are allowed, but at least one cell in the whole plan
        // must match an entry.
        if (!rows.Any(r => r.Any(legend.ContainsKey)))
            throw BundleReader.Fail(file, node.Line, "plan", "the plan builds nothing: no character of its rows is in its legend");
        // Rows may differ in length; the widest one sets how far the plan reaches along X.
        int columns = rows.Max(r => r.Length);
        // Columns run along X and rows along Z, and the cell size is above 0, so these two
        // opposite corners bound the plan. From an origin at X 9990, 20 columns of 1 metre reach
        // 10010 and are refused. Y needs no test here, as ReadVector has limited it.
        foreach (var corner in new[] { origin, origin + new Vector3(columns * cell, 0f, rows.Count * cell) })
        {
            if (MathF.Abs(corner.X) > PositionLimit || MathF.Abs(corner.Z) > PositionLimit)
                throw BundleReader.Fail(file, node.Line, "plan",
                    $"the plan reaches {corner.X:0}, {corner.Z:0}: more than {PositionLimit:0} from the middle of the world");
        }
        return new PlanSpec(node.Line, cell, origin, legend, rows);
    }

    private void CheckTemplateUses()
    {
        // Each template starts with its own name in the chain, so an instance of itself inside it
        // is refused at once. Scene roots belong to no template and start with an empty chain.
        foreach (var t in templates.Values)
            CheckUses(t, new HashSet<string>(StringComparer.Ordinal) { t.Name });
        foreach (var s in scenes)
        {
            foreach (var root in s.Roots)
                CheckUses(root, new HashSet<string>(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Walks an object and, through its instance lines, the templates it is made from. The chain
    /// holds the names of the templates being walked at this moment. If A holds an instance of B
    /// and B one of A, the walk from A has A and B in the chain when it meets A again, and fails
    /// there instead of recursing without end.
    /// </summary>
    private void CheckUses(ObjectSpec item, HashSet<string> chain)
    {
        if (item.Template is { } name)
        {
            if (!templates.TryGetValue(name, out var template))
                throw BundleReader.Fail(File, item.Line, "instance", $"no template is called {name}");
            if (!chain.Add(name))
                throw BundleReader.Fail(File, item.Line, "instance", $"template {name} contains itself");
            CheckUses(template, chain);
            // Takes the name out again so that the same template can be used twice side by side;
            // only nesting inside itself is refused.
            chain.Remove(name);
        }
        foreach (var plan in item.Plans)
        {
            foreach (var (key, templateName) in plan.Legend)
            {
                if (!templates.ContainsKey(templateName))
                    throw BundleReader.Fail(File, plan.Line, "legend", $"'{key}' names {templateName}, but no template is called that");
                if (chain.Contains(templateName))
                    throw BundleReader.Fail(File, plan.Line, "legend", $"template {templateName} contains itself");
            }
        }
        // Runs after the instance's own template has left the chain: lines written under an
        // instance are added to that object and are not part of its template, so an instance of
        // Crate may have another Crate under it.
        foreach (var child in item.Children)
            CheckUses(child, chain);
    }

    /// <summary>
    /// Reads three numbers, each from -limit to limit inclusive: with a limit of 10000, 10000
    /// passes and 10001 is refused. Callers need not check for lines indented below, as this does
    /// it first.
    /// </summary>
    private static Vector3 ReadVector(string file, BundleNode node, float limit)
    {
        NoChildren(file, node);
        ValueToken token;
        try
        {
            // Text is preferred; Value is used only when Text is empty.
            token = ValueToken.Parse(node.Text.Length > 0 ? node.Text : node.Value ?? "");
        }
        catch (FormatException)
        {
            throw BundleReader.Fail(file, node.Line, node.Keyword, $"\"{node.Text}\" is not three numbers x y z");
        }
        try
        {
            var n = FieldConverter.Numbers(token, 3, (-limit, limit), "three numbers x y z");
            return new Vector3(n[0], n[1], n[2]);
        }
        catch (FormatException e)
        {
            throw BundleReader.Fail(file, node.Line, node.Keyword, e.Message);
        }
    }

    /// <summary>
    /// Refuses lines indented under one that takes none: they would be dropped unread (a "legend" line lost above its
    /// entries leaves them under "origin", and the plan would build no walls).
    /// </summary>
    private static void NoChildren(string file, BundleNode node)
    {
        // Points to the first indented line and not to its parent, since a missing line would
        // belong just above it.
        if (node.Children.Count > 0)
            throw BundleReader.Fail(file, node.Children[0].Line, node.Children[0].Keyword,
                $"this line is indented under \"{node.Keyword}\" (line {node.Line}), which takes no lines under it; is a line missing above it?");
    }

    private static bool IsRequired(MemberInfo member) => member.IsDefined(typeof(BundleRequiredAttribute), inherit: true);

    /// <summary>
    /// Only the bare word counts as "none"; a quoted text with the same letters is a real value.
    /// </summary>
    private static bool IsEmpty(ValueToken token) =>
        (token.Kind == ValueToken.Kinds.Word && token.Text == "none") || (token.Kind == ValueToken.Kinds.List && token.Items.Count == 0);

    /// <summary>
    /// Returns the node's text unchanged. Only Text is looked at, not Value, and "what" completes
    /// the message, as in "the scene path is missing".
    /// </summary>
    private static string RequireText(string file, BundleNode node, string what) =>
        node.Text.Length > 0 ? node.Text : throw BundleReader.Fail(file, node.Line, node.Keyword, $"the {what} is missing");
}

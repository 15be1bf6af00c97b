/*
 * Reads bundle text into templates and scenes held as specs, ready for BundleInstantiator. Parse
 * gets a node tree from BundleReader, then walks it top down: ReadObjectLine and ReadObjectBody
 * call each other for nested objects, and ReadComponent and ReadPlan handle the parts below.
 * Template uses are checked last, over the finished set, so a template may be used above the place
 * where it is defined. The first problem found throws and no bundle is returned.
 */
using System.Globalization;
using System.Numerics;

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
    /// The highest version accepted. BundleReader already refuses anything below 1, so Parse lets
    /// through 1 up to this number.
    /// </summary>
    public const int SupportedVersion = 1;

    /// <summary>
    /// Names compare by ordinal, so Wall and wall are two templates.
    /// </summary>
    private readonly Dictionary<string, ObjectSpec> templates = new(StringComparer.Ordinal);
    private readonly List<SceneSpec> scenes = new();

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
    /// Errors show the file name without its folder, because only that is passed on. System.IO.File
    /// is written in full since File here is the bundle's own property.
    /// </summary>
    public static ContentBundle ReadFile(string path) => Parse(Path.GetFileName(path), System.IO.File.ReadAllText(path));

    /// <summary>Reads bundle text; throws <see cref="BundleFormatException"/> naming the line and field at fault.</summary>
    public static ContentBundle Parse(string file, string text)
    {
        var (version, roots) = BundleReader.Read(file, text);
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
                    // Tested before the body is read, so the error names the second definition
                    // rather than something inside it.
                    if (bundle.templates.ContainsKey(name))
                        throw BundleReader.Fail(file, node.Line, "template", $"a template named {name} is already defined");
                    var item = new ObjectSpec { Name = name, Line = node.Line };
                    ReadObjectBody(file, node, item);
                    bundle.templates.Add(name, item);
                    break;
                }
                case "scene":
                {
                    string path = RequireText(file, node, "scene path");
                    var sceneRoots = new List<ObjectSpec>();
                    foreach (var child in node.Children)
                        sceneRoots.Add(ReadObjectLine(file, child));
                    bundle.scenes.Add(new SceneSpec(path, node.Line, sceneRoots));
                    break;
                }
                default:
                    throw BundleReader.Fail(file, node.Line, node.Keyword, "expected \"template <name>\" or \"scene <path>\" at the top level");
            }
        }
        // Has to follow the loop: until every top-level node is read, a missing template cannot be
        // told from one defined further down.
        bundle.CheckTemplateUses();
        return bundle;
    }

    /// <summary>
    /// Reads one line that makes an object, together with its body. Scenes call it for their roots
    /// and ReadObjectBody for nested objects; as that method passes on only child and instance,
    /// "object" is accepted only directly under a scene.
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
                // "instance Door" yields template Door and name Door; "instance Door as Front"
                // yields template Door and name Front. Two or four words are refused, so neither
                // name can hold a space here.
                if (parts.Length is not (1 or 3) || (parts.Length == 3 && parts[1] != "as"))
                    throw BundleReader.Fail(file, node.Line, "instance", "write \"instance <template>\" or \"instance <template> as <name>\"");
                var item = new ObjectSpec { Name = parts.Length == 3 ? parts[2] : parts[0], Template = parts[0], Line = node.Line };
                ReadObjectBody(file, node, item);
                return item;
            }
            default:
                throw BundleReader.Fail(file, node.Line, node.Keyword, "expected \"object <name>\" or \"instance <template>\"");
        }
    }

    /// <summary>
    /// Fills item from the lines under owner. Pose, tag and active stay null when not written,
    /// which the instantiator takes as "leave as it is"; if one is written twice the last wins,
    /// while components, children and plans add up in order.
    /// </summary>
    private static void ReadObjectBody(string file, BundleNode owner, ObjectSpec item)
    {
        foreach (var node in owner.Children)
        {
            switch (node.Keyword)
            {
                case "position":
                    item.Position = ReadVector(file, node);
                    break;
                case "rotation":
                    item.Rotation = ReadVector(file, node);
                    break;
                case "scale":
                    item.Scale = ReadVector(file, node);
                    break;
                case "tag":
                    item.Tag = RequireText(file, node, "tag");
                    break;
                case "active":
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
                    // The message depends on the shape of the line: an assignment here is most
                    // likely a field at the wrong depth, so it gets its own hint.
                    throw BundleReader.Fail(file, node.Line, node.Keyword,
                        node.Value is null
                            ? "expected position, rotation, scale, tag, active, component, child, instance or plan"
                            : "a field belongs under a \"component\" line");
            }
        }
    }

    /// <summary>
    /// Resolves the type and tries out each field, so that a bad name or value fails on load and
    /// not when an object is made.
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
            // ComponentTypes knows only the name, so its FormatException is rethrown with the file
            // and line added.
            throw BundleReader.Fail(file, node.Line, "component", e.Message);
        }

        var fields = new List<FieldSpec>();
        foreach (var f in node.Children)
        {
            if (f.Value is null)
                throw BundleReader.Fail(file, f.Line, f.Keyword, "expected \"field = value\" under a component");
            // The instantiator looks the member up again by the same type and name and relies on
            // this check for a result that is not null.
            var member = FieldConverter.FindMember(type, f.Keyword)
                ?? throw BundleReader.Fail(file, f.Line, f.Keyword, $"{type.Name} has no public field or settable property {f.Keyword}");
            ValueToken token;
            try
            {
                // The trial conversion's result is thrown away. The token is what is kept, and it
                // is converted anew for each instance, when a resolver is at hand.
                token = ValueToken.Parse(f.Value);
                // References are only checked for shape here; their targets are found when an instance is made.
                FieldConverter.Convert(token, FieldConverter.MemberType(member), resolve: null);
            }
            catch (FormatException e)
            {
                throw BundleReader.Fail(file, f.Line, f.Keyword, e.Message);
            }
            fields.Add(new FieldSpec(f.Keyword, f.Value, f.Line, token));
        }
        return new ComponentSpec(type, node.Line, fields);
    }

    /// <summary>
    /// Reads a floor plan, whose cell size defaults to 1 and origin to zero. Rows are required;
    /// they may differ in length as far as this method is concerned.
    /// </summary>
    private static PlanSpec ReadPlan(string file, BundleNode node)
    {
        float cell = 1f;
        var origin = Vector3.Zero;
        var legend = new Dictionary<char, string>();
        var rows = new List<string>();
        foreach (var child in node.Children)
        {
            switch (child.Keyword)
            {
                case "cell":
                    // Written as !(cell > 0) so that NaN, which fails every comparison, is refused
                    // along with zero and negatives; IsFinite then refuses infinity.
                    if (!float.TryParse(child.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out cell) || !(cell > 0) || !float.IsFinite(cell))
                        throw BundleReader.Fail(file, child.Line, "cell", $"\"{child.Text}\" is not a cell size above 0");
                    break;
                case "origin":
                    origin = ReadVector(file, child);
                    break;
                case "legend":
                    foreach (var entry in child.Children)
                    {
                        // '#' = Wall
                        string line = entry.Value is null ? entry.Keyword + " " + entry.Text : entry.Keyword + " = " + entry.Value;
                        // The reader may have split the entry at '=' or at a space, so the line is
                        // put together again first. For a blank key, "' ' = Floor" arrives as
                        // keyword ' and text "' = Floor". The shortest valid entry, "'#' = W", has
                        // 7 characters.
                        if (line.Length < 7 || line[0] != '\'' || line[2] != '\'' || line[3..].TrimStart()[0] != '=')
                            throw BundleReader.Fail(file, entry.Line, "legend", "write a legend entry as 'c' = Template");
                        char key = line[1];
                        string template = line[3..].TrimStart()[1..].Trim();
                        if (template.Length == 0)
                            throw BundleReader.Fail(file, entry.Line, "legend", $"'{key}' names no template");
                        // TryAdd refuses a repeated key, where the indexer would silently replace
                        // the first template.
                        if (!legend.TryAdd(key, template))
                            throw BundleReader.Fail(file, entry.Line, "legend", $"'{key}' is in the legend twice");
                    }
                    break;
                case "rows":
                    foreach (var row in child.Children)
                    {
                        // The minimum length of 2 keeps a lone bar from counting as both the
                        // opening and the closing one; "||" passes as an empty row.
                        if (row.Keyword != "|" || row.Text.Length < 2 || row.Text[^1] != '|')
                            throw BundleReader.Fail(file, row.Line, "rows", "write each row between bars: |#..#|");
                        // Strips the bars, so "|#..#|" is stored as "#..#" and column 0 is the
                        // first character after the bar. Spaces between the bars are kept.
                        rows.Add(row.Text[1..^1]);
                    }
                    break;
                default:
                    throw BundleReader.Fail(file, child.Line, child.Keyword, "expected cell, origin, legend or rows in a plan");
            }
        }
        if (rows.Count == 0)
            throw BundleReader.Fail(file, node.Line, "plan", "a plan needs rows");
        return new PlanSpec(node.Line, cell, origin, legend, rows);
    }

    /// <summary>
    /// Starts a walk from each template with its own name already in the chain, so that using
    /// itself is caught, and from each scene root with an empty chain.
    /// </summary>
    private void CheckTemplateUses()
    {
        foreach (var t in templates.Values)
            CheckUses(t, new HashSet<string>(StringComparer.Ordinal) { t.Name });
        foreach (var s in scenes)
        {
            foreach (var root in s.Roots)
                CheckUses(root, new HashSet<string>(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Checks the template names used by item and what lies below it. The chain holds the templates
    /// open on the current path: if A has an instance of B and B one of A, the walk from A adds B,
    /// then fails on A at the line inside B.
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
            // Taken out again on the way back, so two instances of one template side by side are
            // not mistaken for nesting.
            chain.Remove(name);
        }
        foreach (var plan in item.Plans)
        {
            foreach (var (key, templateName) in plan.Legend)
            {
                // PlanSpec keeps no line for its legend entries, so the error points at the plan
                // line and the key tells which entry is meant.
                if (!templates.ContainsKey(templateName))
                    throw BundleReader.Fail(File, plan.Line, "legend", $"'{key}' names {templateName}, but no template is called that");
                if (chain.Contains(templateName))
                    throw BundleReader.Fail(File, plan.Line, "legend", $"template {templateName} contains itself");
            }
        }
        foreach (var child in item.Children)
            CheckUses(child, chain);
    }

    private static Vector3 ReadVector(string file, BundleNode node)
    {
        try
        {
            // Accepts both "position 1 2 3" and "position = 1 2 3"; the second form is parsed as
            // an assignment, which leaves Text empty and the numbers in Value.
            var token = ValueToken.Parse(node.Text.Length > 0 ? node.Text : node.Value ?? "");
            if (token.TryNumbers(3, out var n))
                return new Vector3(n[0], n[1], n[2]);
        }
        catch (FormatException)
        {
        }
        // Reached both when the text cannot be parsed and when it does not give three numbers, so
        // either case ends in the same error.
        throw BundleReader.Fail(file, node.Line, node.Keyword, $"\"{node.Text}\" is not three numbers x y z");
    }

    /// <summary>
    /// Returns the line's text, or fails naming what was expected. A line parsed as an assignment
    /// has empty Text, so it is refused here too.
    /// </summary>
    private static string RequireText(string file, BundleNode node, string what) =>
        node.Text.Length > 0 ? node.Text : throw BundleReader.Fail(file, node.Line, node.Keyword, $"the {what} is missing");
}

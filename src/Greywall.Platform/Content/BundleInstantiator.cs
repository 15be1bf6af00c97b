using System.Numerics;
using System.Reflection;
using Greywall.Platform.Core;

namespace Greywall.Platform.Content;

/// <summary>
/// Makes scene objects from a bundle's specs. Everything an instance holds is made with its created and enabled
/// callbacks held back, then its fields are set (references last, once every object exists), and only then do the
/// components wake up, so their set-up sees the authored values.
/// </summary>
internal sealed class BundleInstantiator(Engine engine, ContentBundle bundle)
{
    private readonly List<(Component Target, MemberInfo Member, FieldSpec Field, Func<string, SceneObject?> Resolve)> pending = new();

    /// <summary>Makes one instance of a template at the root of the scene, with the template's own pose.</summary>
    public SceneObject InstantiateTemplate(string name)
    {
        if (!bundle.Templates.TryGetValue(name, out var template))
            throw BundleReader.Fail(bundle.File, 1, "template", $"no template is called {name}");
        return Make(() => MakeTemplateInstance(template, null, template.Name), template.Line, $"template {name}");
    }

    /// <summary>Makes the root objects of a scene the bundle holds.</summary>
    public void BuildScene(SceneSpec scene)
    {
        var roots = new List<SceneObject>();
        Func<string, SceneObject?> resolve = path => ResolveInScene(roots, path);
        Make(() =>
        {
            foreach (var item in scene.Roots)
                roots.Add(MakeObject(item, null, resolve));
            return roots.Count > 0 ? roots[0] : null!;
        }, scene.Line, $"scene {scene.Path}", roots);
    }

    private SceneObject Make(Func<SceneObject> build, int line, string what, List<SceneObject>? alsoMade = null)
    {
        SceneObject? root = null;
        var wake = engine.DeferLifecycle();
        try
        {
            try
            {
                root = build();
                foreach (var (target, member, field, resolve) in pending)
                {
                    try
                    {
                        FieldConverter.Assign(target, member, FieldConverter.Convert(field.Value, member, resolve));
                    }
                    catch (FormatException e)
                    {
                        throw BundleReader.Fail(bundle.File, field.Line, field.Name, e.Message);
                    }
                    catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
                    {
                        // The component refused the value (a box of no size, say).
                        throw BundleReader.Fail(bundle.File, field.Line, field.Name, Reason(e.InnerException));
                    }
                }
            }
            finally
            {
                pending.Clear();
            }
            // The components wake here; one that cannot set itself up from what the bundle wrote refuses the whole instance.
            wake.Dispose();
        }
        catch (Exception e) when (e is BundleFormatException or ComponentException)
        {
            // Leave nothing half-made behind.
            root?.Destroy();
            if (alsoMade is not null)
                foreach (var o in alsoMade)
                    o.Destroy();
            wake.Dispose();
            if (e is ComponentException)
                throw BundleReader.Fail(bundle.File, line, what, $"it cannot be set up: {Reason(e)}");
            throw;
        }
        return root!;
    }

    /// <summary>An exception's message without the parameter and value lines .NET adds to argument errors.</summary>
    private static string Reason(Exception e)
    {
        string message = e is ArgumentException { ParamName: { } name } a
            ? a.Message.Replace($" (Parameter '{name}')", "", StringComparison.Ordinal)
            : e.Message;
        int end = message.IndexOf('\n');
        return end < 0 ? message : message[..end].TrimEnd();
    }

    private SceneObject MakeTemplateInstance(ObjectSpec template, SceneObject? parent, string name)
    {
        SceneObject? root = null;
        Func<string, SceneObject?> resolve = path => path == "." ? root : root?.FindChild(path);
        root = MakeObject(template, parent, resolve, name);
        return root;
    }

    private SceneObject MakeObject(ObjectSpec item, SceneObject? parent, Func<string, SceneObject?> resolve, string? nameOverride = null)
    {
        SceneObject o;
        if (item.Template is { } templateName)
        {
            // An instance: the template's object with this line's overrides, resolving its own references inside itself.
            o = MakeTemplateInstance(bundle.Templates[templateName], parent, item.Name);
        }
        else
        {
            o = engine.CreateObject(nameOverride ?? item.Name, parent);
        }

        if (item.Position is { } p)
            o.Transform.LocalPosition = p;
        if (item.Rotation is { } r)
            o.Transform.LocalEulerAngles = r;
        if (item.Scale is { } s)
            o.Transform.LocalScale = s;
        if (item.Tag is { } tag)
            o.Tag = tag;
        if (item.Active is { } active)
            o.SetActive(active);

        foreach (var c in item.Components)
        {
            var component = AddComponent(o, c.Type);
            foreach (var field in c.Fields)
                pending.Add((component, FieldConverter.FindMember(c.Type, field.Name)!, field, resolve));
        }
        foreach (var child in item.Children)
            MakeObject(child, o, resolve);
        foreach (var plan in item.Plans)
            MakePlan(plan, o);
        return o;
    }

    private void MakePlan(PlanSpec plan, SceneObject owner)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var rect in FloorPlan.Merge(plan.Rows, plan.Legend.ContainsKey))
        {
            var template = bundle.Templates[plan.Legend[rect.Key]];
            counts.TryGetValue(template.Name, out int n);
            counts[template.Name] = n + 1;
            var o = MakeTemplateInstance(template, owner, $"{template.Name} {n + 1}");
            var baseScale = template.Scale ?? Vector3.One;
            o.Transform.LocalPosition = plan.Origin + new Vector3(
                (rect.Column + rect.Width / 2f) * plan.Cell,
                template.Position?.Y ?? 0f,
                (rect.Row + rect.Height / 2f) * plan.Cell);
            o.Transform.LocalScale = new Vector3(rect.Width * plan.Cell * baseScale.X, baseScale.Y, rect.Height * plan.Cell * baseScale.Z);
        }
    }

    private static Component AddComponent(SceneObject o, Type type)
    {
        var add = typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent))!.MakeGenericMethod(type);
        return (Component)add.Invoke(o, null)!;
    }

    private static SceneObject? ResolveInScene(List<SceneObject> roots, string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == first)
                return slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
        }
        return null;
    }
}

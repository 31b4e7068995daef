/*
 * Builds trees of scene objects from a parsed scene or template document and collects problems
 * instead of stopping at the first. BuildEntry handles one object and recurses through
 * BuildChildren, or through BuildInstance and ExpandTemplate when the entry names a template.
 * Components are created at once, but their fields wait as jobs in _jobs until BindFields runs
 * after the walk. Errors, cached field templates and the chain of open templates are kept for the
 * life of the instance, so use a new one for each load and read Errors even when objects are
 * returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// One load of one document. First every object and component is created (templates expanded,
/// overrides placed), then every field is bound, so references can point anywhere in the document.
/// </summary>
internal sealed partial class SceneBuildRun
{
    /// <summary>
    /// The three key lists accept "comment" without using it, so authors can leave notes; CheckKeys
    /// leaves it out of its messages.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "comment"];
    /// <summary>
    /// An instance has no "components" key, because the components come from the template and are
    /// changed through "overrides".
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "children", "overrides", "comment"];
    /// <summary>
    /// There is no "name" here: an override finds its object by path and cannot rename it. Its
    /// "components" is an object keyed by type name, not an array as in a plain object.
    /// </summary>
    private static readonly string[] OverrideKeys = ["tag", "layer", "active", "position", "rotation", "scale", "components", "comment", "children"];

    private readonly SceneDataLoader _loader;
    private readonly List<SceneDataError> _errors = new();
    /// <summary>
    /// Detached template roots shared by the fields that name them without overrides, filled by
    /// FieldTemplate.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _fieldTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the templates being expanded right now, outermost first. ExpandTemplate adds and
    /// removes its own name, and finding a name already present means a cycle.
    /// </summary>
    private readonly List<string> _instanceChain = new();
    /// <summary>
    /// Not readonly because BindFields swaps in a new list for each round.
    /// </summary>
    private List<FieldJob> _jobs = new();
    /// <summary>
    /// Copied by reference into the jobs when they are queued. FieldTemplate replaces the array and
    /// never changes its contents, so queued jobs keep the names that held at that moment.
    /// </summary>
    private string[] _within = [];

    public SceneBuildRun(SceneDataLoader loader) => _loader = loader;

    public IReadOnlyList<SceneDataError> Errors => _errors;

    /// <summary>Where a problem is: the file, the object path, and for templates where they were used.</summary>
    internal readonly record struct Site(string File, string Path, string Context)
    {
        /// <summary>
        /// The first name has no slash before it: "" with "Tank" gives "Tank", and then "Turret"
        /// gives "Tank/Turret", the form that "ref" paths use.
        /// </summary>
        public Site Child(string name) => this with { Path = Path.Length == 0 ? name : Path + "/" + name };
    }

    /// <summary>The fields of one component entry, bound after every object exists.</summary>
    /// <remarks><paramref name="Within"/> names the templates held by fields that this job lies inside.</remarks>
    private readonly record struct FieldJob(Component Target, JsonElement Fields, Site Site, RefScope Scope, bool FromOverride, string[] Within);

    // Names, paths and values come from the document; a huge one must not flood the log.
    private void Error(Site site, string field, string message) =>
        _errors.Add(new SceneDataError(Echo.Cut(site.File), Echo.Cut(site.Path, 300), Echo.Cut(field), Echo.Cut(message, 400), Echo.Cut(site.Context)));

    // ---- documents ----
    public List<SceneObject> BuildScene(JsonElement document, string file)
    {
        var roots = new List<SceneObject>();
        var site = new Site(file, "", "");
        if (document.ValueKind != JsonValueKind.Object)
        {
            Error(site, "", $"a scene document must be a JSON object with \"objects\", got {Describe(document)}");
            return roots;
        }
        // An unknown key is reported but does not stop the load; only a missing or wrong "objects"
        // does.
        foreach (var p in document.EnumerateObject())
            if (p.Name is not ("objects" or "comment")) Error(site, "", $"unknown property \"{p.Name}\" (a scene document has \"objects\")");
        if (!document.TryGetProperty("objects", out var objects))
        {
            Error(site, "", "a scene document needs an \"objects\" array");
            return roots;
        }
        if (objects.ValueKind != JsonValueKind.Array)
        {
            Error(site, "objects", $"expected an array of objects, got {Describe(objects)}");
            return roots;
        }
        // Holds this same list, which is still empty here and is filled by the loop below, so the
        // list must not be replaced by another.
        var scope = RefScope.ForScene(roots);
        var siblings = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            // The index also counts entries that fail, so "objects[3]" in an error is the position
            // in the document and not in the result.
            var built = BuildEntry(entry, site, $"objects[{index++}]", scope, siblings);
            if (built != null) roots.Add(built);
        }
        // Has to follow the loop: a field of the first object may refer to the last one, which
        // exists only now.
        BindFields();
        return roots;
    }

    public SceneObject? BuildStandaloneTemplate(string name)
    {
        // This site serves errors about finding the template itself; once the document is read,
        // ExpandTemplate makes its own from the label that the source returns.
        var root = ExpandTemplate(name, new Site($"templates/{name}.json", "", ""), "", out _);
        BindFields();
        return root;
    }

    /// <summary>
    /// Works in rounds. A field that holds a template queues the jobs of that template, and these
    /// are bound in the next round until a round adds none. It ends because a template without
    /// overrides is cached once built, and nested changed copies are stopped by Within.
    /// </summary>
    private void BindFields()
    {
        // Binding may build templates named in fields; those queue and bind their own jobs.
        var mine = _jobs;
        // The new list receives jobs queued during the loop; adding to the list being enumerated
        // would throw.
        _jobs = new List<FieldJob>();
        foreach (var job in mine) BindComponent(job);
        if (_jobs.Count > 0) BindFields();
    }

    // ---- objects ----
    /// <summary>Builds one entry of an objects or children array: a plain object or a template instance.</summary>
    private SceneObject? BuildEntry(JsonElement entry, Site parent, string slot, RefScope scope, HashSet<string> siblings, string? defaultName = null)
    {
        // The slot, such as "objects[2]" or "children[0]", names the entry in errors until its
        // name is known.
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Error(parent, slot, $"expected an object entry, got {Describe(entry)}");
            return null;
        }
        bool isInstance = entry.TryGetProperty("template", out _);
        // The default name is used only when the "name" key is absent. A bad name stays null even
        // if a default exists, because ReadName has reported it and the entry should not quietly
        // get another name.
        string? name = ReadName(entry, parent, slot, required: !isInstance && defaultName == null) ?? (entry.TryGetProperty("name", out _) ? null : defaultName);
        if (name == null && !isInstance && defaultName != null) return null;
        // A null name is allowed here, since the instance then keeps the root name from the
        // template. A template "guard" whose document is itself an instance of "soldier" passes
        // "guard" as the name.
        if (isInstance) return BuildInstance(entry, parent, slot, name, scope, siblings);
        if (name == null) return null;

        var site = parent.Child(name);
        // A duplicate is reported but still built, so the problems inside it show up in the same
        // load.
        CheckSibling(site, name, siblings);
        CheckKeys(entry, ObjectKeys, site, "object");

        var obj = new SceneObject(name);
        ApplyObjectProperties(obj, entry, site);
        // The scope is only stored with the queued jobs here; no reference is looked up while the
        // tree is incomplete.
        BuildComponents(obj, entry, site, scope);
        BuildChildren(obj, entry, site, scope);
        return obj;
    }

    private SceneObject? BuildInstance(JsonElement entry, Site parent, string slot, string? name, RefScope scope, HashSet<string> siblings)
    {
        // Cannot throw for a missing key: BuildEntry calls this only after it has seen "template".
        var templateValue = entry.GetProperty("template");
        if (templateValue.ValueKind != JsonValueKind.String || templateValue.GetString()!.Length == 0)
        {
            Error(parent.Child(name ?? slot), "template", $"expected a template name, got {Describe(templateValue)}");
            return null;
        }
        string templateName = templateValue.GetString()!;
        // A provisional path for errors before expansion; the real name of the root may come from
        // the template document, so the site is made again below.
        var site = parent.Child(name ?? templateName);
        CheckKeys(entry, InstanceKeys, site, "template instance");
        var root = ExpandTemplate(templateName, site, $"{site.File} at {site.Path}", out _);
        if (root == null) return null;

        // Renaming after expansion does not break references inside the template, because its
        // scope has already stored the name given by its own document.
        if (name != null) root.Name = name;
        site = parent.Child(root.Name);
        CheckSibling(site, root.Name, siblings);
        // Values on the instance replace those from the template, and keys the instance leaves out
        // keep the template's values.
        ApplyObjectProperties(root, entry, site);
        // Added children use the scope of the surrounding document, not that of the template, so
        // their references start at its roots.
        BuildChildren(root, entry, site, scope);
        // Comes last, so an override path can also reach children this instance has just added,
        // and an override of the root wins over the properties written on the instance.
        if (entry.TryGetProperty("overrides", out var overrides)) ApplyOverrides(root, overrides, site, scope);
        return root;
    }

    /// <summary>Builds the object tree of a template document; null (with errors) when it cannot.</summary>
    private SceneObject? ExpandTemplate(string templateName, Site usedAt, string context, out RefScope? templateScope, string field = "template")
    {
        templateScope = null;
        // If "a" contains "b" and "b" contains "a", the second "a" is refused with "a -> b -> a".
        // Without this test the expansion would recurse until the stack overflows.
        if (_instanceChain.Contains(templateName))
        {
            Error(usedAt, field, $"template \"{templateName}\" contains itself: {string.Join(" -> ", _instanceChain)} -> {templateName}");
            return null;
        }
        if (!_loader.Templates.TryGet(templateName, out var document, out string file, out string? problem))
        {
            // A problem text means the template was found but could not be parsed; without one
            // there is no such template. Both are reported at the place of use.
            Error(usedAt, field, problem != null ? $"template \"{templateName}\" ({file}) is {problem}" : $"unknown template \"{templateName}\"");
            return null;
        }
        _instanceChain.Add(templateName);
        try
        {
            var scope = RefScope.ForTemplate();
            // Paths start afresh at the root of the template, and the context tells which entry or
            // field used it.
            var site = new Site(file, "", context);
            // A template's root is named after the template unless its document names it.
            var root = BuildEntry(document, site, "", scope, new HashSet<string>(StringComparer.Ordinal), defaultName: templateName);
            // Must happen before the caller renames the root and before fields are bound: an
            // unbound template scope finds nothing.
            if (root != null) scope.Bind(root);
            templateScope = scope;
            return root;
        }
        finally
        {
            // In a finally block so that a failed template does not stay in the chain and make a
            // later use look like a cycle.
            _instanceChain.RemoveAt(_instanceChain.Count - 1);
        }
    }

    /// <summary>
    /// Null means either no name or a bad one; BuildEntry tells them apart by asking for the key
    /// again. Only a bad name, or a missing one that is required, is reported.
    /// </summary>
    private string? ReadName(JsonElement entry, Site parent, string slot, bool required)
    {
        if (!entry.TryGetProperty("name", out var value))
        {
            if (required) Error(parent, slot, "an object needs a \"name\"");
            return null;
        }
        // A slash separates the parts of a path and an empty part is never found, so such names
        // could not be referred to.
        if (value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0 || value.GetString()!.Contains('/'))
        {
            // The root of a template has an empty slot, so its error field is "name"; elsewhere it
            // reads like "children[1].name".
            Error(parent, slot.Length == 0 ? "name" : slot + ".name", $"expected a non-empty name without \"/\", got {Describe(value)}");
            return null;
        }
        return value.GetString();
    }

    private void CheckSibling(Site site, string name, HashSet<string> siblings)
    {
        // With a duplicate, a path leads to the first object of that name, so the second could not
        // be reached by reference.
        if (!siblings.Add(name))
            Error(site, "", $"duplicate sibling path \"{site.Path}\": names under one parent must differ so that paths are unique");
    }

    /// <summary>
    /// Only reports. Known keys of the same entry are still applied by the caller.
    /// </summary>
    private void CheckKeys(JsonElement entry, string[] allowed, Site site, string what)
    {
        foreach (var p in entry.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                Error(site, p.Name, $"unknown property of a {what} (allowed: {string.Join(", ", allowed.Where(a => a != "comment"))})");
    }

    /// <summary>
    /// Serves plain objects, instances and overrides alike, because an absent key leaves the object
    /// as it is. A value of the wrong kind is reported and also changes nothing.
    /// </summary>
    private void ApplyObjectProperties(SceneObject obj, JsonElement entry, Site site)
    {
        if (entry.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else Error(site, "tag", $"expected a string, got {Describe(tag)}");
        }
        if (entry.TryGetProperty("layer", out var layer))
        {
            // Both bounds are included, and 7.0 counts as 7; the cast to int cannot overflow after
            // this check.
            if (TryWhole(layer, 0, 31, out long l)) obj.Layer = (int)l;
            else Error(site, "layer", $"expected a layer number from 0 to 31, got {Describe(layer)}");
        }
        if (entry.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(active.GetBoolean());
            else Error(site, "active", $"expected true or false, got {Describe(active)}");
        }
        if (entry.TryGetProperty("position", out var position) && TryVector(position, 3, site, "position", out var p))
            obj.Transform.LocalPosition = new Vector3(p[0], p[1], p[2]);
        // Three angles, converted by the same call as Quaternion fields.
        if (entry.TryGetProperty("rotation", out var rotation) && TryVector(rotation, 3, site, "rotation", out var r))
            obj.Transform.LocalRotation = Euler.ToQuaternion(r[0], r[1], r[2]);
        if (entry.TryGetProperty("scale", out var scale) && TryVector(scale, 3, site, "scale", out var s))
            obj.Transform.LocalScale = new Vector3(s[0], s[1], s[2]);
    }

    private void BuildComponents(SceneObject obj, JsonElement entry, Site site, RefScope scope)
    {
        if (!entry.TryGetProperty("components", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(site, "components", $"expected an array of components, got {Describe(list)}");
            return;
        }
        // Advances for bad entries too, so the slot in an error matches the document. A bad
        // component is skipped and the others are still created.
        int index = 0;
        foreach (var c in list.EnumerateArray())
        {
            string slot = $"components[{index++}]";
            if (c.ValueKind != JsonValueKind.Object)
            {
                Error(site, slot, $"expected a component object with a \"type\", got {Describe(c)}");
                continue;
            }
            if (!c.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            {
                Error(site, slot, "a component needs a \"type\" naming its class");
                continue;
            }
            var type = ResolveComponentType(typeValue.GetString()!, site, slot);
            if (type == null) continue;
            var component = CreateComponent(type, site, slot);
            if (component == null) continue;
            // Attached before its fields are set, so a reference to this component can be found
            // whichever job is bound first.
            obj.AddComponent(component);
            // Keeps the whole entry, including "type", which BindComponent skips. The value of
            // _within is taken now because FieldTemplate restores the old one before the job runs.
            _jobs.Add(new FieldJob(component, c, site, scope, FromOverride: false, _within));
        }
    }

    private Type? ResolveComponentType(string name, Site site, string field)
    {
        // Refused before the registry is asked, since a transform is set through the object's own
        // properties.
        if (name == nameof(Transform))
        {
            Error(site, field, "the transform is set with \"position\", \"rotation\" and \"scale\", not as a component");
            return null;
        }
        if (_loader.Types.TryResolve(name, out var type, out string error)) return type;
        Error(site, field, error);
        return null;
    }

    private Component? CreateComponent(Type type, Site site, string field)
    {
        try
        {
            // nonPublic lets a component keep its parameterless constructor private; without any
            // such constructor the call throws and is reported below.
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            Error(site, field, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    /// <summary>
    /// Also runs on objects that already have children, when an instance or an override adds more.
    /// </summary>
    private void BuildChildren(SceneObject parent, JsonElement entry, Site site, RefScope scope)
    {
        if (!entry.TryGetProperty("children", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(site, "children", $"expected an array of objects, got {Describe(list)}");
            return;
        }
        // Children added by an instance sit beside the template's own children, so their names must differ too.
        var siblings = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < parent.Transform.ChildCount; i++) siblings.Add(parent.Transform.GetChild(i).SceneObject.Name);
        int index = 0;
        foreach (var c in list.EnumerateArray())
        {
            var child = BuildEntry(c, site, $"children[{index++}]", scope, siblings);
            // A failed entry gives null and is skipped. The pose was written as local values
            // before there was a parent, so the world pose is not to be kept.
            child?.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
    }

    /// <summary>
    /// Patches are applied in document order and take effect at once, so a later path can reach a
    /// child added by an earlier override. Only component fields are delayed, as jobs.
    /// </summary>
    private void ApplyOverrides(SceneObject root, JsonElement overrides, Site site, RefScope scope)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(site, "overrides", $"expected an object of paths inside the template, got {Describe(overrides)}");
            return;
        }
        foreach (var entry in overrides.EnumerateObject())
        {
            // Both "" and "." mean the root of the template. Other paths leave the root's name
            // out: "Turret/Barrel", not "Tank/Turret/Barrel".
            string path = entry.Name is "" or "." ? "" : entry.Name;
            var target = RefScope.Below(root, path);
            var targetSite = path.Length == 0 ? site : site.Child(path);
            if (target == null)
            {
                Error(site, $"overrides[\"{entry.Name}\"]", $"the template has no object at \"{entry.Name}\"");
                continue;
            }
            var patch = entry.Value;
            if (patch.ValueKind != JsonValueKind.Object)
            {
                Error(targetSite, "overrides", $"expected an object of changes, got {Describe(patch)}");
                continue;
            }
            CheckKeys(patch, OverrideKeys, targetSite, "override");
            ApplyObjectProperties(target, patch, targetSite);
            if (patch.TryGetProperty("components", out var components)) OverrideComponents(target, components, targetSite, scope);
            // An override may also add objects under any object of the template.
            BuildChildren(target, patch, targetSite, scope);
        }
    }

    /// <summary>
    /// Changes components the target already has and never adds one; the fields it does not name
    /// keep the template's values.
    /// </summary>
    private void OverrideComponents(SceneObject target, JsonElement components, Site site, RefScope scope)
    {
        if (components.ValueKind != JsonValueKind.Object)
        {
            Error(site, "components", $"expected an object of component type names to fields, got {Describe(components)}");
            return;
        }
        foreach (var entry in components.EnumerateObject())
        {
            var type = ResolveComponentType(entry.Name, site, "components." + entry.Name);
            if (type == null) continue;
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                Error(site, "components." + entry.Name, $"expected an object of fields, got {Describe(entry.Value)}");
                continue;
            }
            var component = target.GetComponent(type);
            if (component == null)
            {
                Error(site, "components." + entry.Name, $"the template object has no {entry.Name} to override");
                continue;
            }
            // The template's own jobs were queued earlier in the same list, so this one is bound
            // after them and its values win. References in it resolve in the document that wrote
            // the override.
            _jobs.Add(new FieldJob(component, entry.Value, site, scope, FromOverride: true, _within));
        }
    }

    // ---- fields ----

    /// <summary>A script's reference to an object or component, unless it is marked optional.</summary>
    private static bool IsNeededReference(Component target, DesignerMember member)
    {
        // Components that are not scripts may have a reference set to null without an error.
        if (target is not Script) return false;
        // An interface counts as a reference unless it is enumerable, in which case it is taken as
        // a collection.
        var t = member.Type;
        bool reference = typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
            || (t.IsInterface && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t));
        return reference && !Attribute.IsDefined(member.Member, typeof(OptionalReferenceAttribute));
    }

    private void BindComponent(FieldJob job)
    {
        var type = job.Target.GetType();
        foreach (var p in job.Fields.EnumerateObject())
        {
            // In an override the component type is the key of the entry, so a "type" inside it is
            // treated as an ordinary field name.
            if (p.Name == "type" && !job.FromOverride) continue;
            string label = type.Name + "." + p.Name;
            // Handled before the member lookup, so this key always sets the component's Enabled
            // state and never a designer member of the same name.
            if (p.Name == "enabled")
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) job.Target.Enabled = p.Value.GetBoolean();
                else Error(job.Site, label, $"expected true or false, got {Describe(p.Value)}");
                continue;
            }
            var member = DesignerMembers.Find(type, p.Name);
            if (member == null)
            {
                Error(job.Site, label, $"unknown field \"{p.Name}\" on {type.Name}");
                continue;
            }
            // Concerns only an explicit null on the member itself; a key left out is not visited
            // by this loop.
            if (p.Value.ValueKind == JsonValueKind.Null && IsNeededReference(job.Target, member))
            {
                Error(job.Site, label, $"{type.Name} needs this reference and the scene data leaves it empty (null)");
                continue;
            }
            var context = new BindContext(job.Site, job.Scope, job.Within);
            // The error is already recorded, so the member keeps its earlier value: the
            // constructor's, or the template's for an override.
            if (!TryBind(p.Value, member.Type, context, label, out object? value)) continue;
            try
            {
                // A property setter may run code that rejects the value. The listed exceptions
                // become an error for this field, and the remaining fields are still bound.
                member.Set(job.Target, value);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException or InvalidOperationException)
            {
                Error(job.Site, label, $"could not be set: {(e.InnerException ?? e).Message}");
            }
        }
    }
}

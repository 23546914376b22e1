/*
 * Turns the JSON files of the content folder into a ContentDatabase, in passes whose order
 * matters. Load parses the files in path order, creating asset instances at once with unfilled
 * fields but only registering templates; then it builds the templates, then fills the assets, so a
 * reference met in either pass can be resolved. ContentReader converts the values and calls back
 * into FindAsset and FindTemplate, which can start building another template. The building stack
 * and each template's state keep that recursion finite. JSON documents stay open until Finish
 * returns, because sources and postponed reads point into them.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// One load of the content folder: makes every data asset, builds every template (nested templates first),
/// fills every field, then enables the assets. Problems are collected, never thrown; a broken entry keeps
/// its default and everything else still loads.
/// </summary>
internal sealed class ContentLoader
{
    private const string AssetsFolder = "assets/";
    private const string TemplatesFolder = "templates/";

    /// <summary>
    /// Strict JSON refuses both comments and trailing commas; with these options [1, 2,] followed
    /// by a // note still parses.
    /// </summary>
    private static readonly JsonDocumentOptions jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// The gate of ApplyObjectKey. A key added here also needs a type and a case in the two
    /// switches there, or it would be read as a Vector3 and end up in the layer branch.
    /// </summary>
    private static readonly string[] objectKeys = ["name", "layer", "tag", "active", "position", "rotation", "scale"];

    /// <summary>
    /// Shared by the readers made here, which append to it, and handed to the database by Finish,
    /// so problems stay in the order they were found.
    /// </summary>
    private readonly List<ContentError> errors = new();
    /// <summary>
    /// Keyed by the path without folder and extension. The comparison is ordinal, so "stats/Cute"
    /// and "stats/cute" are two different assets.
    /// </summary>
    private readonly Dictionary<string, AssetSource> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateSource> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths of the templates under construction, the innermost on top. Build pushes and pops;
    /// BuildNested searches it to refuse a template that contains itself.
    /// </summary>
    private readonly Stack<string> building = new();

    /// <summary>
    /// Ties an asset instance to the JSON it will be filled from later. Members of one family share
    /// a File but have different Paths; Reserved holds the keys that are not fields.
    /// </summary>
    private sealed class AssetSource(string file, string path, JsonElement fields, string[] reserved, DataAsset asset)
    {
        public readonly string File = file;
        public readonly string Path = path;
        public readonly JsonElement Fields = fields;
        public readonly string[] Reserved = reserved;
        public readonly DataAsset Asset = asset;
    }

    /// <summary>
    /// Moves forward only. Done is also set after a failure, so a broken template is not built
    /// again and its errors are not repeated for each reference to it.
    /// </summary>
    private enum BuildState { NotStarted, Building, Done }

    private sealed class TemplateSource(string file, string path, JsonElement json)
    {
        public readonly string File = file;
        public readonly string Path = path;
        public readonly JsonElement Json = json;
        public BuildState State;
        /// <summary>
        /// Set as soon as the root object exists, before its components and children, so a
        /// reference back to a template under construction can resolve. Null after the build means
        /// that no root was made.
        /// </summary>
        public GameObject? Root;
    }

    /// <summary>Loads content from files given by their path inside the content folder ("assets/stats/cute.json") and their text.</summary>
    /// <param name="beforeEnable">Sees the database as the files made it, before its assets are enabled (the content cache keeps that state).</param>
    public static ContentDatabase Load(IEnumerable<KeyValuePair<string, string>> files, List<ContentError>? earlier = null, Action<ContentDatabase>? beforeEnable = null)
    {
        var loader = new ContentLoader();
        if (earlier is not null) loader.errors.AddRange(earlier);
        var documents = new List<JsonDocument>();
        try
        {
            // The ordinal order makes errors and duplicate handling independent of the order the
            // caller supplies. "assets/stats.json" comes before "assets/stats/cute.json" because
            // '.' sorts before '/', so a family member "cute" in the first file claims
            // "stats/cute" and the second file is reported.
            foreach (var (file, text) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                var json = loader.Parse(file, text, documents);
                if (json is null) continue;
                // A .json file outside both folders is still parsed, so bad syntax in it is
                // reported, but it adds nothing to the content.
                if (file.StartsWith(AssetsFolder, StringComparison.Ordinal)) loader.AddAssets(file, json.Value);
                else if (file.StartsWith(TemplatesFolder, StringComparison.Ordinal))
                {
                    var path = PathOf(file, TemplatesFolder);
                    // Only registered here: building now could miss a nested template whose file
                    // comes later in the order.
                    loader.templates[path] = new TemplateSource(file, path, json.Value);
                }
            }
            // Build returns at once for a template that an earlier one already pulled in. It adds
            // no entries to the dictionary, which keeps this enumeration valid.
            foreach (var source in loader.templates.Values) loader.Build(source);
            // Each asset instance exists by now, filled or not, so two assets can refer to each
            // other.
            foreach (var source in loader.assets.Values) loader.FillAsset(source);
            return loader.Finish(beforeEnable);
        }
        finally
        {
            // A JsonElement can't be read once its document is disposed, so this has to wait until
            // building, filling and Finish are over, whether or not they threw.
            foreach (var d in documents) d.Dispose();
        }
    }

    private JsonElement? Parse(string file, string text, List<JsonDocument> documents)
    {
        if (!file.EndsWith(".json", StringComparison.Ordinal)) return null;
        try
        {
            var doc = JsonDocument.Parse(text, jsonOptions);
            // Listed before the root is checked, so a document that is then rejected gets disposed
            // too.
            documents.Add(doc);
            // The callers use TryGetProperty on the result, which throws on an element that is not
            // an object.
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc.RootElement;
            errors.Add(new ContentError(file, "", "", "a content file holds one JSON object"));
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(file, "", "", "not valid JSON: " + e.Message));
        }
        return null;
    }

    /// <summary>
    /// Expects that the caller has matched the folder and that Parse has matched the extension:
    /// "assets/stats/cute.json" gives "stats/cute".
    /// </summary>
    private static string PathOf(string file, string folder) => file[folder.Length..^".json".Length];

    /// <summary>
    /// Without a slash LastIndexOf gives -1, so the slice starts at 0 and the whole path comes
    /// back.
    /// </summary>
    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    // ---- data assets ----

    private void AddAssets(string file, JsonElement json)
    {
        var path = PathOf(file, AssetsFolder);
        var reader = new ContentReader(this, errors) { File = file, ObjectPath = path };
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            reader.Error("type", "a data asset file names its C# type in \"type\"");
            return;
        }
        var type = reader.FindType(typeJson.GetString()!, typeof(DataAsset), "type");
        if (type is null) return;
        // Without "family" the whole file is one asset and its other keys are fields. With it, the
        // file is a set of assets that share one type.
        if (!json.TryGetProperty("family", out var family))
        {
            AddAsset(reader, file, path, type, json, ["type"]);
            return;
        }
        if (family.ValueKind != JsonValueKind.Object)
        {
            reader.Error("family", "a family maps each member's name to its fields");
            return;
        }
        // Stray keys are reported but don't stop the members from loading.
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("type" or "family")) reader.Error(p.Name, "a family file holds only \"type\" and \"family\"; put fields on the members");
        foreach (var member in family.EnumerateObject())
        {
            // Member "cute" of "assets/stats.json" becomes the asset "stats/cute", with "cute" as
            // its name.
            var memberPath = path + "/" + member.Name;
            reader.ObjectPath = memberPath;
            if (member.Value.ValueKind != JsonValueKind.Object) reader.Error("", "a family member is an object of fields");
            else AddAsset(reader, file, memberPath, type, member.Value, []);
        }
    }

    private void AddAsset(ContentReader reader, string file, string path, Type type, JsonElement fields, string[] reserved)
    {
        // The first asset to claim a path keeps it; the later one is reported under its own file
        // and dropped.
        if (assets.TryGetValue(path, out var existing))
        {
            reader.Error("", $"the asset path \"{path}\" is already used by {existing.File}");
            return;
        }
        DataAsset asset;
        // Reflection wraps an exception thrown by the constructor in a TargetInvocationException,
        // so the message is taken from the inner exception when there is one.
        try { asset = (DataAsset)Activator.CreateInstance(type)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            reader.Error("type", $"{type.Name} can't be created: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        asset.Name = LastSegment(path);
        asset.ContentPath = path;
        // Registered only after creation succeeded, so references to an asset that failed are
        // reported as naming no asset.
        assets[path] = new AssetSource(file, path, fields, reserved, asset);
    }

    private void FillAsset(AssetSource source)
    {
        var reader = new ContentReader(this, errors) { File = source.File, ObjectPath = source.Path };
        // ReadFields already reports ordinary bad values and goes on. This catch is for what
        // escapes it: the rest of this asset's fields is skipped, those already set stay, and the
        // next asset is still filled.
        try { reader.ReadFields(source.Fields, source.Asset, "", source.Reserved); }
        catch (Exception e) { reader.Error("", $"the asset could not be filled: {e.Message}"); }
    }

    /// <summary>
    /// May return an asset whose fields are still unread, as during the whole template pass.
    /// Callers should store the reference and not look at its values.
    /// </summary>
    public DataAsset? FindAsset(string path) => assets.TryGetValue(path, out var s) ? s.Asset : null;

    // ---- templates ----

    /// <summary>The root of a template, building it first if needed; a template still being built already has its root.</summary>
    public GameObject? FindTemplate(string path, out string? error)
    {
        error = null;
        if (!templates.TryGetValue(path, out var source))
        {
            error = $"no template \"{path}\"";
            return null;
        }
        // A template in the Building state is not started again; the caller gets its root as it
        // stands, perhaps without all its children.
        if (source.State == BuildState.NotStarted) Build(source);
        if (source.Root is null) error = $"the template \"{path}\" could not be built";
        return source.Root;
    }

    private void Build(TemplateSource source)
    {
        if (source.State != BuildState.NotStarted) return;
        // Must change before any building starts, since building can come back here through
        // FindTemplate for the same template.
        source.State = BuildState.Building;
        building.Push(source.Path);
        // Each build has its own reader, so a template built in the middle of another leaves the
        // outer reader's File, ObjectPath and Root alone.
        var reader = new ContentReader(this, errors) { File = source.File };
        try
        {
            var fieldReads = new List<Action>();
            var root = BuildObject(reader, source, source.Json, null, "", fieldReads);
            // Needed before the reads run, because "#" references are looked up from this root.
            reader.Root = root;
            // Fields are read once the whole tree exists, so "#Child" finds objects declared after the field.
            foreach (var read in fieldReads) read();
        }
        catch (Exception e)
        {
            // Content must never stop the game: a component that throws while its template is built breaks only that template.
            reader.Error("", $"the template could not be built: {e.Message}");
        }
        finally
        {
            // Popping in the finally block keeps the stack right after a failure; a path left
            // behind would make later uses of this template look like a cycle.
            building.Pop();
            source.State = BuildState.Done;
        }
    }

    /// <summary>
    /// Builds one object and, depth first, everything below it. A null parent marks the root of the
    /// file. Component values are only queued in fieldReads; null is returned once a problem with
    /// the object itself has been reported.
    /// </summary>
    private GameObject? BuildObject(ContentReader reader, TemplateSource source, JsonElement json, Transform? parent, string parentPath, List<Action> fieldReads)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            reader.ObjectPath = parentPath;
            reader.Error("children", $"a child is an object, found {ContentReader.Show(json)}");
            return null;
        }
        // A "template" key changes the meaning of the rest: "components" is then a map of
        // overrides instead of a list of new components.
        if (json.TryGetProperty("template", out var nested)) return BuildNested(reader, source, json, nested, parent, parentPath, fieldReads);

        string name = parent is null ? LastSegment(source.Path) : "GameObject";
        // Read ahead of the other keys because the message path is made from it. A value that is
        // no string leaves the default name here and is left for ApplyObjectKey to judge.
        if (json.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String) name = nameJson.GetString()!;
        var go = GameObject.CreateTemplate(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        else source.Root = go;
        // Message paths begin with the root's name, such as "Runner/Body", while "#" references
        // start below the root.
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        reader.ObjectPath = path;
        foreach (var p in json.EnumerateObject())
        {
            // The two keys are only let through here and handled after the loop, so an object's
            // components come before its children whatever their order in the file.
            if (ApplyObjectKey(reader, go, p) || p.Name is "components" or "children") continue;
            reader.Error(p.Name, "an object has only name, layer, tag, active, position, rotation, scale, components and children");
        }
        if (json.TryGetProperty("components", out var components)) AddComponents(reader, go, path, components, fieldReads);
        if (json.TryGetProperty("children", out var children)) BuildChildren(reader, source, go, path, children, fieldReads);
        return go;
    }

    private void BuildChildren(ContentReader reader, TemplateSource source, GameObject go, string path, JsonElement children, List<Action> fieldReads)
    {
        reader.ObjectPath = path;
        if (children.ValueKind != JsonValueKind.Array)
        {
            reader.Error("children", "expected a list of objects");
            return;
        }
        // The result is ignored: a child that can't be built has been reported, and its siblings
        // still follow.
        foreach (var child in children.EnumerateArray()) BuildObject(reader, source, child, go.Transform, path, fieldReads);
    }

    private void AddComponents(ContentReader reader, GameObject go, string path, JsonElement components, List<Action> fieldReads)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            reader.Error("components", "expected a list of components, each {\"type\": \"Name\", field: value...}");
            return;
        }
        int i = 0;
        foreach (var json in components.EnumerateArray())
        {
            reader.ObjectPath = path;
            // Counts broken entries too, so the index matches the position in the file.
            string field = $"components[{i++}]";
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                reader.Error(field, "a component is an object that names its C# type in \"type\"");
                continue;
            }
            var type = reader.FindType(typeJson.GetString()!, typeof(Component), field + ".type");
            if (type is null) continue;
            if (type == typeof(Transform))
            {
                reader.Error(field, "every object has its transform; set position, rotation and scale on the object");
                continue;
            }
            Component c;
            try { c = go.AddComponent(type); }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or ArgumentException)
            {
                reader.Error(field, $"{type.Name} can't be created: {e.InnerException?.Message ?? e.Message}");
                continue;
            }
            // Applied now rather than with the queued fields, which is why "enabled" is among the
            // reserved keys below.
            if (json.TryGetProperty("enabled", out var enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) c.Enabled = enabled.GetBoolean();
                else reader.Error(type.Name + ".enabled", $"expected true or false, found {ContentReader.Show(enabled)}");
            }
            fieldReads.Add(() =>
            {
                // The reader has moved on to other objects by the time this runs, so the path for
                // messages has to be restored.
                reader.ObjectPath = path;
                reader.ReadFields(json, c, type.Name + ".", "type", "enabled");
            });
        }
    }

    /// <summary>A child (or a whole file) that is another template, with overrides of its root and of objects below it.</summary>
    private GameObject? BuildNested(ContentReader reader, TemplateSource source, JsonElement json, JsonElement nested, Transform? parent, string parentPath, List<Action> fieldReads)
    {
        reader.ObjectPath = parentPath.Length == 0 ? LastSegment(source.Path) : parentPath;
        var text = nested.ValueKind == JsonValueKind.String ? nested.GetString()! : "";
        if (!text.StartsWith('$'))
        {
            reader.Error("template", $"expected a template reference \"$path\", found {ContentReader.Show(nested)}");
            return null;
        }
        var nestedPath = text[1..];
        // Has to come before FindTemplate, which would hand out the unfinished root to be cloned.
        // If "a" nests "b" and "b" nests "a", the message shows a > b > a; the stack lists its top
        // first, hence the Reverse.
        if (building.Contains(nestedPath))
        {
            reader.Error("template", $"the template \"{nestedPath}\" contains itself ({string.Join(" > ", building.Reverse())} > {nestedPath})");
            return null;
        }
        // The nested template comes back with its own field reads done, so the clone starts from
        // its finished values and the overrides queued here are applied on top.
        var original = FindTemplate(nestedPath, out var error);
        if (original is null)
        {
            reader.Error("template", error!);
            return null;
        }
        GameObject clone;
        if (parent is not null) clone = GameObject.Instantiate(original, parent);
        else
        {
            // A whole file made from another template: clone it under a holder that is itself a template, then detach.
            var holder = GameObject.CreateTemplate("holder");
            clone = GameObject.Instantiate(original, holder.Transform);
            clone.Transform.SetParent(null, false);
            source.Root = clone;
        }
        if (json.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String) clone.Name = nameJson.GetString()!;
        string path = parentPath.Length == 0 ? clone.Name : parentPath + "/" + clone.Name;
        // The three reserved keys are dealt with in this method; without them ApplyOverride would
        // report them as unknown.
        ApplyOverride(reader, clone, path, json, fieldReads, "template", "overrides", "children");
        if (json.TryGetProperty("overrides", out var overrides))
        {
            reader.ObjectPath = path;
            if (overrides.ValueKind != JsonValueKind.Object) reader.Error("overrides", "expected an object that maps paths below the template's root to overrides");
            else
            {
                foreach (var p in overrides.EnumerateObject())
                {
                    // An empty key means the clone itself; others are paths below it, such as
                    // "Body/Head".
                    var target = p.Name.Length == 0 ? clone : clone.Transform.Find(p.Name)?.GameObject;
                    if (target is null)
                    {
                        reader.ObjectPath = path;
                        reader.Error("overrides." + p.Name, $"the template \"{nestedPath}\" has no object \"{p.Name}\"");
                        continue;
                    }
                    ApplyOverride(reader, target, path + "/" + p.Name, p.Value, fieldReads);
                }
            }
        }
        // Added after the overrides were matched, so override paths reach only objects that came
        // with the nested template.
        if (json.TryGetProperty("children", out var children)) BuildChildren(reader, source, clone, path, children, fieldReads);
        return clone;
    }

    private void ApplyOverride(ContentReader reader, GameObject go, string path, JsonElement json, List<Action> fieldReads, params string[] reserved)
    {
        reader.ObjectPath = path;
        if (json.ValueKind != JsonValueKind.Object)
        {
            reader.Error("", $"an override is an object, found {ContentReader.Show(json)}");
            return;
        }
        foreach (var p in json.EnumerateObject())
        {
            // With no reserved keys, as for entries of "overrides", "template" and "children" are
            // reported like other unknown keys.
            if (Array.IndexOf(reserved, p.Name) >= 0 || ApplyObjectKey(reader, go, p)) continue;
            if (p.Name != "components")
            {
                reader.Error(p.Name, "an override has only name, layer, tag, active, position, rotation, scale and components");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                reader.Error("components", "an override's components map a component type to the fields it changes");
                continue;
            }
            foreach (var c in p.Value.EnumerateObject())
            {
                var type = reader.FindType(c.Name, typeof(Component), "components." + c.Name);
                if (type is null) continue;
                // Overrides change components the object already has; a missing one is reported,
                // not added.
                var component = go.GetComponent(type);
                if (component is null || c.Value.ValueKind != JsonValueKind.Object)
                {
                    reader.Error("components." + c.Name, component is null ? $"the object has no {type.Name}" : "expected an object of fields");
                    continue;
                }
                var fields = c.Value;
                fieldReads.Add(() =>
                {
                    reader.ObjectPath = path;
                    reader.ReadFields(fields, component, type.Name + ".");
                });
            }
        }
    }

    /// <summary>Sets one of the keys every object has (name, layer, tag, active, pose); false when the key is not one of them.</summary>
    private static bool ApplyObjectKey(ContentReader reader, GameObject go, JsonProperty p)
    {
        if (Array.IndexOf(objectKeys, p.Name) < 0) return false;
        var type = p.Name switch
        {
            "name" or "tag" => typeof(string),
            "layer" => typeof(int),
            "active" => typeof(bool),
            "rotation" => typeof(System.Numerics.Quaternion),
            _ => typeof(System.Numerics.Vector3),
        };
        if (p.Name == "scale" && p.Value.ValueKind == JsonValueKind.Number) type = typeof(float); // a uniform scale
        // True even when the value was bad or null: the key was recognised, so the caller must not
        // report it as unknown as well. The object keeps its present value.
        if (!reader.TryRead(p.Value, type, p.Name, out var value) || value is null) return true;
        switch (p.Name)
        {
            case "name": go.Name = (string)value; break;
            case "tag": go.Tag = (string)value; break;
            case "active": go.SetActive((bool)value); break;
            case "position": go.Transform.LocalPosition = (System.Numerics.Vector3)value; break;
            case "rotation": go.Transform.LocalRotation = (System.Numerics.Quaternion)value; break;
            // A scale of 2 was read as a float and becomes (2, 2, 2).
            case "scale": go.Transform.LocalScale = value is float s ? new System.Numerics.Vector3(s) : (System.Numerics.Vector3)value; break;
            default:
                // Only "layer" gets here, since the check at the top turns unknown keys away. A
                // layer of 32 is reported and the object keeps the one it had.
                int layer = (int)value;
                if (layer is < 0 or > 31) reader.Error("layer", $"a layer is an index from 0 to 31, found {layer}");
                else go.Layer = layer;
                break;
        }
        return true;
    }

    // ---- finish ----

    private ContentDatabase Finish(Action<ContentDatabase>? beforeEnable)
    {
        var assetList = new Dictionary<string, DataAsset>(assets.Count, StringComparer.Ordinal);
        var assetFiles = new Dictionary<string, string>(assets.Count, StringComparer.Ordinal);
        foreach (var (path, source) in assets)
        {
            assetList[path] = source.Asset;
            assetFiles[path] = source.File;
        }
        var templateList = new Dictionary<string, GameObject>(templates.Count, StringComparer.Ordinal);
        var templateFiles = new Dictionary<string, string>(templates.Count, StringComparer.Ordinal);
        foreach (var (path, source) in templates)
        {
            // Recorded even for a template without a root, so the database knows the file of a
            // template it can't offer.
            templateFiles[path] = source.File;
            if (source.Root is not null) templateList[path] = source.Root;
        }
        var db = new ContentDatabase(assetList, assetFiles, templateList, templateFiles, errors);
        beforeEnable?.Invoke(db);
        db.EnableAssets();
        return db;
    }
}

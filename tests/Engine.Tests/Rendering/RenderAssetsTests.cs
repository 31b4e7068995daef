/*
 * Checks how RenderAssets turns names into meshes and materials, first by direct lookup and then
 * through the asset references in scene data. Materials come from a JSON sheet whose problems are
 * returned as a list of messages, so a test loads the sheet first and then looks at both the
 * messages and the materials that survived. For scene data the assets are registered with an
 * AssetRegistry, which the SceneDataLoader uses to resolve "mesh:" and "material:" references.
 */
using Engine.Data;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderAssetsTests
{
    [Fact]
    public void Primitives_are_named_meshes_from_the_start()
    {
        var assets = new RenderAssets();
        Assert.Same(Primitives.Get(PrimitiveShape.Capsule), assets.FindMesh("Capsule"));
        Assert.Null(assets.FindMesh("Teapot"));
    }

    /// <summary>
    /// The prefix ignores case, and a box needs three sizes that are real numbers above zero: a 0,
    /// a missing third value or NaN gives no mesh. A sphere takes no sizes, so "sphere:1,1,1" is
    /// unknown too.
    /// </summary>
    [Theory]
    [InlineData("box:4,0.5,2", true)]
    [InlineData("Box:1,1,1", true)]
    [InlineData("sphere", true)]
    [InlineData("box:4,0,2", false)]
    [InlineData("box:4,2", false)]
    [InlineData("sphere:1,1,1", false)]
    [InlineData("box:NaN,1,1", false)]
    public void Sized_boxes_are_made_once_and_shared(string id, bool exists)
    {
        var assets = new RenderAssets();
        var mesh = assets.FindMesh(id);
        Assert.Equal(exists, mesh != null);
        // The second lookup must return the same instance, as renderers are grouped by mesh and a
        // fresh copy per lookup would split the groups.
        if (mesh != null) Assert.Same(mesh, assets.FindMesh(id));
        if (id == "box:4,0.5,2") Assert.Equal(new System.Numerics.Vector3(4, 0.5f, 2), mesh!.Bounds.Size);
    }

    [Fact]
    public void A_material_sheet_defines_materials_and_reports_every_bad_entry_while_keeping_the_good_ones()
    {
        var assets = new RenderAssets();
        // The sheet also shows that comments and trailing commas are accepted, and that a colour
        // may be a hex string or an array of three or four numbers, the fourth being alpha.
        var errors = assets.LoadMaterialSheet("""
            {
              // walls of the lab
              "Concrete": { "color": "#C0C0B8", "texture": "concrete", "textureScale": 0.5 },
              "Glass": { "color": [0.4, 0.8, 1, 0.35], "transparent": true },
              "Exit sign": { "color": [0.2, 1, 0.4], "unlit": true, "emission": "#104010" },
              "Broken": { "color": "red", "texture": "marble", "textureScale": -1, "unlit": "yes", "shine": 3 },
            }
            """, "materials.json");
        Assert.Equal(0.5f, assets.FindMaterial("Concrete")!.TextureScale);
        Assert.Equal(0.35f, assets.FindMaterial("Glass")!.Color.A);
        Assert.True(assets.FindMaterial("Glass")!.IsTransparent);
        Assert.True(assets.FindMaterial("Exit sign")!.Unlit);
        Assert.Null(assets.FindMaterial("Broken"));
        // One message for each bad property of "Broken": color, texture, textureScale, unlit and
        // the unknown shine. Checking goes on after the first problem, yet a single one is enough
        // to leave the material undefined.
        Assert.Equal(5, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("materials.json: material \"Broken\"", e));
        // The message for an unknown texture also names textures that do exist, such as checker.
        Assert.Contains(errors, e => e.Contains("marble") && e.Contains("checker"));
        Assert.Contains(errors, e => e.Contains("shine"));
    }

    [Fact]
    public void Scene_data_names_meshes_and_materials_and_renderers_sharing_a_name_share_the_material()
    {
        var assets = new RenderAssets();
        Assert.Empty(assets.LoadMaterialSheet("{ \"Crate\": { \"color\": \"#806040\", \"texture\": \"wood\" } }", "materials.json"));
        var registry = new AssetRegistry();
        assets.RegisterWith(registry);
        var loader = new SceneDataLoader(ComponentTypes.Of(typeof(MeshRenderer)), assets: registry);
        var result = loader.LoadScene("""
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshRenderer", "Mesh": { "asset": "mesh:Box" }, "Material": { "asset": "material:Crate" }, "IsStatic": true } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "Mesh": { "asset": "mesh:Cylinder" }, "Material": { "asset": "material:Crate" } } ] },
              { "name": "C", "components": [ { "type": "MeshRenderer", "Mesh": { "asset": "mesh:Teapot" }, "Material": { "asset": "material:Gold" } } ] }
            ] }
            """, "level.json");
        // Both bad references sit on object C and each gets its own error, so a missing mesh does
        // not hide a missing material.
        Assert.Equal(2, result.Errors.Count);
        Assert.Contains(result.Errors, e => e.ToString().Contains("Teapot"));
        Assert.Contains(result.Errors, e => e.ToString().Contains("Gold"));

        var ok = loader.LoadScene("""
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshRenderer", "Mesh": { "asset": "mesh:Box" }, "Material": { "asset": "material:Crate" }, "IsStatic": true } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "Mesh": { "asset": "mesh:Cylinder" }, "Material": { "asset": "material:Crate" } } ] }
            ] }
            """, "level.json");
        Assert.Empty(ok.Errors);
        var a = ok.Roots[0].GetComponent<MeshRenderer>()!;
        var b = ok.Roots[1].GetComponent<MeshRenderer>()!;
        Assert.Same(Primitives.Get(PrimitiveShape.Box), a.Mesh);
        Assert.True(a.IsStatic);
        Assert.Same(a.Material, b.Material);
        Assert.Equal("wood", a.Material!.Texture);
    }

    /// <summary>
    /// The object rule holds at two levels: "[1, 2]" breaks it for the whole sheet, and 3 breaks it
    /// for the single material A.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "must be an object")]
    [InlineData("{\"A\": 3}", "must be an object")]
    public void A_broken_sheet_is_reported_not_thrown(string json, string expected)
    {
        var errors = new RenderAssets().LoadMaterialSheet(json, "m.json");
        Assert.Contains(errors, e => e.Contains(expected));
    }
}

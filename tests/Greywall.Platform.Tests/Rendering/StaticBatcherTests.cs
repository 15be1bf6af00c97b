/*
 * Checks how static renderers are merged into chunks of batched meshes, and when that work is done
 * again. The tests place unit boxes, call Refresh on the engine's batcher and look at the chunks;
 * Refresh returns how many it merged anew, so 0 means the meshes stood as they were. Calling
 * PrepareScene first brings in renderers that are switched off and light from baked lamps, after
 * which switching a whole batch or a lamp changes only a flag or a factor. Some tests call the
 * static Merge directly and look at the batches it returns.
 */
using System.Numerics;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    private static readonly Color Grey = new(0.4f, 0.4f, 0.42f);
    private static readonly Color Orange = new(1f, 0.5f, 0f);

    private readonly HeadlessHost host = HeadlessHost.InMemory();

    // Most cases here are not about the floor: put it far below, so every face of every box is merged.
    public StaticBatcherTests() => host.Engine.Graphics.FloorHeight = -100f;

    private StaticBatcher Statics => host.Engine.Graphics.Statics;

    /// <summary>
    /// The box is one unit wide and centred on its position, which the expected bounds rely on.
    /// Pass a null room to have it grouped by where it stands, and isStatic as false to keep it out
    /// of the chunks.
    /// </summary>
    private MeshRenderer AddBox(string name, Vector3 position, Color color, string? room = "Hall", bool isStatic = true)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Color = color;
        r.Room = room;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Colours are stored as four bytes a vertex, so a value comes back rounded to a step of 1/255
    /// and has to be compared with a tolerance.
    /// </summary>
    private static Color ColorAt(Mesh mesh, int vertex)
    {
        var c = mesh.Colors.Slice(vertex * 4, 4);
        return Color.FromBytes(c[0], c[1], c[2], c[3]);
    }

    [Fact]
    public void Static_boxes_of_a_room_merge_into_one_mesh_in_world_space_that_keeps_each_ones_colour()
    {
        AddBox("WallA", new Vector3(0f, 0f, 0f), Grey);
        AddBox("WallB", new Vector3(4f, 0f, 0f), Grey);
        AddBox("Bench", new Vector3(0f, 0f, 6f), Orange);

        Assert.Equal(1, Statics.Refresh());

        var chunk = Assert.Single(Statics.Chunks);
        // Grey and orange share one batch because colour travels in the vertices and does not
        // split a mesh.
        var batch = Assert.Single(chunk.Batches);
        Assert.Equal(3 * Mesh.Box.VertexCount, batch.Mesh.VertexCount);
        Assert.Equal(3 * Mesh.Box.TriangleCount, batch.Mesh.TriangleCount);
        // Centres run from 0 to 4 in x and from 0 to 6 in z; half a unit more on each side gives 5
        // by 7 about (2, 0, 3).
        Assert.Equal(Bounds.FromCenterSize(new Vector3(2f, 0f, 3f), new Vector3(5f, 1f, 7f)), batch.Bounds);
        for (int v = 0; v < batch.Mesh.VertexCount; v++)
        {
            var expected = batch.Mesh.Positions[v].Z > 5f ? Orange : Grey;
            Assert.Equal(expected, ColorAt(batch.Mesh, v), new ColorTolerance());
        }
        Assert.Empty(host.Engine.Graphics.Renderers); // static ones are drawn only through their chunk
    }

    [Fact]
    public void Renderers_are_chunked_by_room_or_else_by_the_patch_of_floor_they_stand_on()
    {
        // These two stand at the very same place, so only the room name can set them apart.
        AddBox("HallWall", Vector3.Zero, Grey, room: "Hall");
        AddBox("CafeWall", Vector3.Zero, Grey, room: "Cafe");
        AddBox("YardRock1", new Vector3(1f, 0f, 1f), Grey, room: null);
        AddBox("YardRock2", new Vector3(3f, 0f, 2f), Grey, room: null);
        AddBox("FarRock", new Vector3(100f, 0f, 1f), Grey, room: null);
        AddBox("Crate", new Vector3(50f, 0f, 50f), Orange, isStatic: false);

        Statics.Refresh();

        var names = Statics.Chunks.Select(c => c.Name).Order().ToArray();
        Assert.Equal(new[] { "Cafe", "Hall", "floor 0,0", "floor 6,0" }, names);
        Assert.Equal(2, Statics.Chunks.Single(c => c.Name == "floor 0,0").Members.Count);
        Assert.Equal("Crate", Assert.Single(host.Engine.Graphics.Renderers).Name);
    }

    [Fact]
    public void A_renderer_moved_to_another_room_leaves_no_empty_chunk_behind()
    {
        var bunk = AddBox("Bunk", Vector3.Zero, Orange, room: "Cells");
        Statics.Refresh();
        // Held on to so that the chunk can be examined after it has left the list: it must be
        // marked retired and hold no batches, or its holder would still have the bunk in its old
        // room.
        var cells = Statics.Chunks.Single();

        bunk.Room = "Laundry";
        Statics.Refresh();

        Assert.Equal("Laundry", Assert.Single(Statics.Chunks).Name);
        Assert.True(cells.IsRetired);
        Assert.Empty(cells.Batches);

        bunk.Room = "Cells";
        Statics.Refresh();
        Assert.Equal("Cells", Assert.Single(Statics.Chunks).Name);
    }

    [Fact]
    public void A_member_switched_off_leaves_the_merged_mesh_and_comes_back_when_switched_on()
    {
        AddBox("Wall", Vector3.Zero, Grey);
        var lamp = AddBox("LampProp", new Vector3(0f, 3f, 0f), Color.White);
        Statics.Refresh();
        var chunk = Statics.Chunks[0];

        // Without PrepareScene, switching a member off costs a merge and shrinks the mesh to the
        // wall alone. The chunk object stays the same throughout; its batches change.
        lamp.Object.SetActive(false);
        Assert.Equal(1, Statics.Refresh());
        Assert.Equal(Mesh.Box.VertexCount, chunk.Batches[0].Mesh.VertexCount);

        lamp.Object.SetActive(true);
        Statics.Refresh();
        Assert.Equal(2 * Mesh.Box.VertexCount, chunk.Batches[0].Mesh.VertexCount);
    }

    /// <summary>
    /// The slot is the parent of crate and sack, so switching it turns both on or off together.
    /// PrepareScene has them merged apart from the wall while still off, so their batch can be
    /// shown or hidden as one, with no merge.
    /// </summary>
    [Fact]
    public void A_prepared_scene_merges_its_switched_off_props_at_once_and_switching_them_only_hides_or_shows_their_batch()
    {
        AddBox("Wall", Vector3.Zero, Grey);
        var slot = host.Engine.CreateObject("Slot 3");
        var crate = AddBox("Crate", new Vector3(1f, 0f, 0f), Orange);
        crate.Object.SetParent(slot);
        var sack = AddBox("Sack", new Vector3(2f, 0f, 0f), Orange);
        sack.Object.SetParent(slot);
        slot.SetActive(false);
        var graphics = host.Engine.Graphics;

        graphics.PrepareScene();
        Statics.Refresh();
        var chunk = Assert.Single(Statics.Chunks);
        int version = chunk.Version;
        var slotBatch = Assert.Single(chunk.Batches, b => b.Members.Contains(crate));
        Assert.Contains(sack, slotBatch.Members);
        Assert.False(slotBatch.Visible);
        Assert.True(Assert.Single(chunk.Batches, b => b.Members.Any(r => r.Name == "Wall")).Visible);

        slot.SetActive(true);
        Assert.Equal(0, Statics.Refresh());
        Assert.True(slotBatch.Visible);
        slot.SetActive(false);
        Assert.Equal(0, Statics.Refresh());
        Assert.False(slotBatch.Visible);
        Assert.Equal(version, chunk.Version); // nothing merged again, so nothing to upload again

        // Half a batch switched on: what is on now has to be merged apart from what is not.
        slot.SetActive(true);
        sack.Object.SetActive(false);
        // One Visible flag cannot stand for a crate that is on and a sack that is off, so this
        // costs a merge. The batches are looked up anew afterwards, since the members are now
        // grouped differently.
        Assert.Equal(1, Statics.Refresh());
        Assert.True(Assert.Single(Statics.Chunks[0].Batches, b => b.Members.Contains(crate)).Visible);
        Assert.False(Assert.Single(Statics.Chunks[0].Batches, b => b.Members.Contains(sack)).Visible);
    }

    [Fact]
    public void A_prepared_renderer_destroyed_or_moved_to_another_room_leaves_its_chunk()
    {
        AddBox("Wall", Vector3.Zero, Grey);
        var crate = AddBox("Crate", new Vector3(1f, 0f, 0f), Orange);
        var bunk = AddBox("Bunk", new Vector3(2f, 0f, 0f), Orange);
        host.Engine.Graphics.PrepareScene();
        Statics.Refresh();

        host.Engine.Destroy(crate.Object);
        host.Step();
        bunk.Room = "Cells";
        Statics.Refresh();

        var hall = Statics.Chunks.Single(c => c.Name == "Hall");
        Assert.Equal(["Wall"], hall.Members.Select(r => r.Name));
        Assert.Equal(["Bunk"], Statics.Chunks.Single(c => c.Name == "Cells").Members.Select(r => r.Name));
        // Two boxes' worth over all chunks: the crate's vertices are gone, and the bunk's are held
        // once, not in both rooms.
        Assert.Equal(2 * Mesh.Box.VertexCount, Statics.Chunks.Sum(c => c.Batches.Sum(b => b.Mesh.VertexCount)));
    }

    private Light AddLamp(Vector3 position, float range = 8f)
    {
        var o = host.Engine.CreateObject("Lamp");
        o.Transform.Position = position;
        var lamp = o.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = range;
        lamp.Baked = true;
        return lamp;
    }

    [Fact]
    public void A_baked_lamp_is_lit_into_the_vertices_of_a_big_floor_split_small_and_switching_it_changes_the_term_not_the_mesh()
    {
        // The floor's top spans x from -10 to 10 and z from -6 to 6 at a height of 0.1. The lamp
        // at x = -6 hangs 2.7 above it and reaches 8, so its light ends at about x = -6 + sqrt(64
        // - 7.29) = 1.5.
        var floor = AddBox("Floor", Vector3.Zero, Grey);
        floor.Transform.LocalScale = new Vector3(20f, 0.2f, 12f);
        var sign = AddBox("Exit Sign", new Vector3(0f, 2f, 5.5f), Color.White);
        sign.Material!.Shader = Shader.SelfIlluminatedDiffuse;
        var lamp = AddLamp(new Vector3(-6f, 2.8f, 0f));
        var graphics = host.Engine.Graphics;

        graphics.PrepareScene();
        Statics.Refresh();

        var chunk = Statics.Chunks[0];
        var batch = Assert.Single(chunk.Batches, b => b.Members.Contains(floor));
        var mesh = batch.Mesh;
        Assert.True(mesh.HasLampLight);
        // An undivided box has top vertices only at the floor's rim, so one further in can come
        // only from splitting. Without the split, light would be known at the far corners alone
        // and the pool under the lamp would be lost.
        int inside = Enumerable.Range(0, mesh.VertexCount)
            .Count(v => mesh.Normals[v].Y > 0.9f && MathF.Abs(mesh.Positions[v].X) < 9.5f && MathF.Abs(mesh.Positions[v].Z) < 5.5f);
        Assert.True(inside >= 8, $"the floor's top is split into tiles: {inside} corners inside it");
        // Takes the brightest red value among the top's vertices within 1.3 of x and of z = 0. Max
        // throws on an empty sequence, so the tiles must be small enough to put a vertex there.
        float Near(float x) => Enumerable.Range(0, mesh.VertexCount)
            .Where(v => mesh.Normals[v].Y > 0.9f && MathF.Abs(mesh.Positions[v].X - x) < 1.3f && MathF.Abs(mesh.Positions[v].Z) < 1.3f)
            .Max(v => mesh.LampLight[v].X);
        Assert.True(Near(-6f) > 0.3f, $"under the lamp {Near(-6f)}");
        Assert.True(Near(-6f) > 3f * Near(0f), $"under the lamp {Near(-6f)}, 6 m off {Near(0f)}");
        Assert.Equal(0f, Near(6f)); // out of its reach
        Assert.True(batch.Baked(lamp));
        // Vertices are picked by the lighting code in Uv2, because a batch can hold lit members
        // beside the sign. A mesh without lamp light counts as zero.
        var glow = chunk.Batches.Where(b => b.Members.Contains(sign)).SelectMany(b => Enumerable.Range(0, b.Mesh.VertexCount)
            .Where(v => b.Mesh.Uv2[v].Y == StaticBatcher.LightingCode(ShaderLighting.SelfIlluminated))
            .Select(v => b.Mesh.HasLampLight ? b.Mesh.LampLight[v] : Vector3.Zero));
        Assert.All(glow, l => Assert.Equal(Vector3.Zero, l)); // what glows of itself takes no lamp light

        Assert.Equal(1f, batch.LampTerm);
        int version = chunk.Version;
        // The lamp's state goes into the term alone, as 1 or 0, so no vertex is rewritten and the
        // version stays.
        lamp.Enabled = false; // the lights go out
        Assert.Equal(0, Statics.Refresh());
        Assert.Equal(0f, batch.LampTerm);
        lamp.Enabled = true;
        Assert.Equal(0, Statics.Refresh());
        Assert.Equal(1f, batch.LampTerm);
        Assert.Equal(version, chunk.Version);
    }

    [Fact]
    public void Lamps_on_two_circuits_are_baked_apart_and_cutting_one_circuit_leaves_the_other_lit()
    {
        var floor = AddBox("Floor", Vector3.Zero, Grey);
        floor.Transform.LocalScale = new Vector3(20f, 0.2f, 12f);
        var room = AddLamp(new Vector3(-6f, 2.8f, 0f));
        var emergency = AddLamp(new Vector3(6f, 2.8f, 0f));
        // Light from circuit 1 goes to SecondCircuitLight, that of the lamp left at its default to
        // LampLight. Once added together the two could not be switched apart.
        emergency.Circuit = 1;

        host.Engine.Graphics.PrepareScene();
        Statics.Refresh();

        var batch = Assert.Single(Statics.Chunks[0].Batches, b => b.Members.Contains(floor));
        var mesh = batch.Mesh;
        Assert.True(mesh.HasLampLight && mesh.HasSecondCircuitLight);
        (float Room, float Emergency) Near(float x)
        {
            var top = Enumerable.Range(0, mesh.VertexCount)
                .Where(v => mesh.Normals[v].Y > 0.9f && MathF.Abs(mesh.Positions[v].X - x) < 1.3f && MathF.Abs(mesh.Positions[v].Z) < 1.3f).ToList();
            return (top.Max(v => mesh.LampLight[v].X), top.Max(v => mesh.SecondCircuitLight[v].X));
        }
        // The lamps are 12 apart and reach 8, so the patch sampled under one gets exactly nothing
        // from the other.
        Assert.True(Near(-6f).Room > 0.3f && Near(-6f).Emergency == 0f, $"under the room lamp {Near(-6f)}");
        Assert.True(Near(6f).Emergency > 0.3f && Near(6f).Room == 0f, $"under the emergency lamp {Near(6f)}");
        Assert.True(batch.Baked(room) && batch.Baked(emergency));
        Assert.Equal((1f, 1f), (batch.LampTerm, batch.SecondCircuitTerm));

        room.Enabled = false; // the power is cut
        Assert.Equal(0, Statics.Refresh());
        Assert.Equal((0f, 1f), (batch.LampTerm, batch.SecondCircuitTerm));
        emergency.Enabled = false;
        // Read with no refresh in between: the terms follow the lamps directly.
        Assert.Equal((0f, 0f), (batch.LampTerm, batch.SecondCircuitTerm));
    }

    [Fact]
    public void A_chunk_is_merged_again_only_when_something_in_it_changed_look()
    {
        var lamp = AddBox("Lamp", Vector3.Zero, Color.White);
        lamp.Material!.Shader = Shader.SelfIlluminatedDiffuse;
        lamp.LightmapIndex = 2;
        Statics.Refresh();
        var batch = Statics.Chunks[0].Batches[0];
        // X holds the lightmap index plus one, so 2 becomes 3 and -1 becomes 0. Y holds the code
        // of the shader's lighting, which is why a new shader calls for a merge.
        Assert.Equal(new Vector2(3f, StaticBatcher.LightingCode(ShaderLighting.SelfIlluminated)), batch.Mesh.Uv2[0]);

        Assert.Equal(0, Statics.Refresh());

        lamp.Material.Shader = Shader.Find(Shader.DiffuseName)!; // the lights-off switch
        Assert.Equal(1, Statics.Refresh());
        Assert.Equal(StaticBatcher.LightingCode(ShaderLighting.Lit), Statics.Chunks[0].Batches[0].Mesh.Uv2[0].Y);

        lamp.LightmapIndex = -1;
        Statics.Refresh();
        Assert.Equal(0f, Statics.Chunks[0].Batches[0].Mesh.Uv2[0].X);
    }

    [Fact]
    public void Transparent_static_renderers_are_left_to_be_drawn_one_by_one()
    {
        AddBox("Wall", Vector3.Zero, Grey);
        // Its alpha of 0.4 sends the window to Loose. It joins no batch but still counts in the
        // chunk's bounds: its centre at x = 2 lies well outside the wall, which ends at 0.5.
        var glass = AddBox("Window", new Vector3(2f, 0f, 0f), new Color(0.6f, 0.8f, 1f, 0.4f));

        Statics.Refresh();

        var chunk = Statics.Chunks[0];
        Assert.Same(glass, Assert.Single(chunk.Loose));
        Assert.Equal(Mesh.Box.VertexCount, Assert.Single(chunk.Batches).Mesh.VertexCount);
        Assert.True(chunk.Bounds.Contains(new Vector3(2f, 0f, 0f)));
    }

    [Fact]
    public void Different_textures_go_to_different_meshes_and_a_full_mesh_is_split()
    {
        var bricks = Texture.Named("bricks");
        var wall = AddBox("Wall", Vector3.Zero, Grey);
        wall.Material!.MainTexture = bricks;
        AddBox("Floor", Vector3.Zero, Grey);
        Statics.Refresh();
        Assert.Equal(2, Statics.Chunks[0].Batches.Count);
        Assert.Contains(Statics.Chunks[0].Batches, b => ReferenceEquals(b.Texture, bricks));

        // Integer division gives how many boxes fit in a mesh, and one more forces a second. They
        // stand only 0.001 apart, so that merging by squares adds no batches of its own.
        int boxes = Mesh.MaxVertices / Mesh.Box.VertexCount + 1;
        var many = Enumerable.Range(0, boxes).Select(i => AddBox($"Box{i}", new Vector3(i * 0.001f, 0f, 0f), Grey, room: "Yard")).ToList();
        var batches = StaticBatcher.Merge(many);
        Assert.Equal(2, batches.Count);
        Assert.Equal(boxes * Mesh.Box.VertexCount, batches.Sum(b => b.Mesh.VertexCount));
    }

    [Fact]
    public void A_big_room_is_merged_in_squares_so_the_view_can_leave_out_the_parts_it_does_not_see()
    {
        AddBox("NearBench", new Vector3(1f, 0f, 1f), Grey, room: "MainHall");
        AddBox("NearTable", new Vector3(3f, 0f, 2f), Orange, room: "MainHall");
        // Three cells further along z puts this bench in a square of its own, while the two near
        // boxes share one; hence the part counts 1 and 2.
        AddBox("FarBench", new Vector3(1f, 0f, 1f + 3 * StaticBatcher.MergeCellSize), Grey, room: "MainHall");

        Statics.Refresh();

        var chunk = Assert.Single(Statics.Chunks);
        Assert.Equal(new[] { 1, 2 }, chunk.Batches.Select(b => b.Parts).Order().ToArray());
    }

    [Fact]
    public void Faces_facing_down_on_or_under_the_floor_are_left_out_but_a_ceilings_underside_is_kept()
    {
        host.Engine.Graphics.FloorHeight = 0f;
        var crate = AddBox("Crate", new Vector3(0f, 0.5f, 0f), Orange); // standing on the floor
        var beam = AddBox("Beam", new Vector3(0f, 3f, 0f), Grey); // up in the air

        // The crate's underside lies exactly on the floor at 0 and loses its two triangles; the
        // beam's, at 2.5, stays. Merge takes the floor height as an argument, so it is passed here
        // as well as set on the engine.
        var merged = StaticBatcher.Merge(new[] { crate }, floorHeight: 0f)[0].Mesh;
        Assert.Equal(Mesh.Box.TriangleCount - 2, merged.TriangleCount);
        for (int v = 0; v < merged.VertexCount; v++)
            Assert.True(merged.Normals[v].Y > -0.5f, "no vertex of the underside is left");

        Assert.Equal(Mesh.Box.TriangleCount, StaticBatcher.Merge(new[] { beam }, floorHeight: 0f)[0].Mesh.TriangleCount);
    }

    [Fact]
    public void A_mirrored_object_is_merged_with_its_faces_still_facing_out()
    {
        var r = AddBox("Mirrored", Vector3.Zero, Grey);
        r.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        var mesh = StaticBatcher.Merge(new[] { r })[0].Mesh;

        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p = mesh.Positions;
            var i = mesh.Indices;
            // With the winding used here, the cross product of two edges points against the
            // outward normal, so a negative dot product means the face looks out. A scale of -1 on
            // one axis reverses the winding, and the merge has to turn it back.
            var cross = Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
            Assert.True(Vector3.Dot(cross, mesh.Normals[i[t]]) < 0f);
        }
    }
}

/// <summary>
/// A byte step is about 0.004, so 0.01 absorbs the rounding of stored colours yet still tells grey
/// from orange.
/// </summary>
internal sealed class ColorTolerance : IEqualityComparer<Color>
{
    public bool Equals(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;

    /// <summary>
    /// Nearly equal colours must share a hash, so they all get the same one.
    /// </summary>
    public int GetHashCode(Color c) => 0;
}

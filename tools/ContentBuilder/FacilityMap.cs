/*
 * Builds the node tree for the fixed scenery of a two-storey building and the yard to its north.
 * Build calls one helper for each group, and a helper returns a fresh parent node with its pieces
 * below it, so the helpers share no changing state. Floors and room lamps are computed from the
 * plan's Rooms and Doors, but walls, slabs and props carry their own numbers, so a room moved in
 * the plan needs its walls, gaps and props moved by hand. Ground level is y 0, x grows to the east
 * and z to the north.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using static ContentBuilder.FacilityPlan;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The facility's static map: floors, walls with door openings, the slab, the lift, the yard, props and lights.</summary>
public static class FacilityMap
{
    /// <summary>
    /// None of the group nodes gets a position, so the numbers in the helpers are coordinates of
    /// the map itself, except below nodes that are placed first, such as beds, poles and the lift.
    /// </summary>
    public static Node Build()
    {
        var map = new Node("Facility");
        map.Child(Floors());
        map.Child(GroundWalls());
        map.Child(UpperWalls());
        map.Child(Slabs());
        map.Child(Yard());
        map.Child(Props());
        map.Child(Lights());
        return map;
    }

    /// <summary>
    /// Upper coverings stop 0.05 short of the room's edge on each side and are 0.02 thick, lying
    /// with their underside at r.Y. Hazard bands depend on an exact match: a door's X must be 4 or
    /// -4, the lines of the two hub walls, so a door at 4.1 would get no band.
    /// </summary>
    private static Node Floors()
    {
        var floors = new Node("Floors");
        foreach (var r in Rooms)
        {
            float w = r.X1 - r.X0, d = r.Z1 - r.Z0;
            if (r.Y > 0) continue; // the upper rooms stand on the slab
            // The centre lies 0.1 below r.Y and the block is 0.2 thick, so the top comes out
            // exactly at r.Y.
            floors.Child(Block(r.Name + " Floor", new((r.X0 + r.X1) / 2, r.Y - 0.1f, (r.Z0 + r.Z1) / 2), new(w, 0.2f, d), r.Floor, r.Surface));
        }
        // upper floor coverings laid on the slab, each with its own surface
        foreach (var r in Rooms.Where(r => r.Y > 0))
            floors.Child(Block(r.Name + " Floor", new((r.X0 + r.X1) / 2, r.Y + 0.01f, (r.Z0 + r.Z1) / 2), new(r.X1 - r.X0 - 0.1f, 0.02f, r.Z1 - r.Z0 - 0.1f), r.Floor, r.Surface, solid: false));
        // a hazard band at every doorway of the hub
        foreach (var d in Doors.Where(d => d.Position.Y == 0 && d.WallAlongZ && MathF.Abs(d.Position.X) == 4))
            floors.Child(Block("Threshold " + d.Name, new(d.Position.X, 0.005f, d.Position.Z), new(0.9f, 0.01f, 3.2f), "trim_hazard", null, solid: false));
        return floors;
    }

    /// <summary>
    /// A wall takes its fixed coordinate, then its start and end along the other axis, its foot and
    /// its height. Gaps are given as centre and width in map coordinates, not as distances from the
    /// wall's start.
    /// </summary>
    private static Node GroundWalls()
    {
        var walls = new Node("Ground Walls");
        float h = WallHeight;
        walls.Child(Walls.AlongX("South Wall", 0, -16, 16, 0, h, "wall_concrete"));
        // The second gap is 8 wide around x -20, so it runs from -24 to -16: the alley's full
        // width, at the full wall height, which leaves the alley open to the yard.
        walls.Child(Walls.AlongX("North Wall", 62, -24, 16, 0, h, "wall_brick", new Gap(0, 3.4f), new Gap(-20, 8, h)));
        walls.Child(Walls.AlongZ("West Wall", -16, 0, 62, 0, h, "wall_brick", new Gap(36, 3.4f)));
        walls.Child(Walls.AlongZ("East Wall", 16, 0, 62, 0, h, "wall_concrete"));
        // With Alley End and the building's West Wall this encloses x -24..-16, z 28..62. The gap
        // at z 36 in the West Wall lines up with the hub's, so one can walk straight through from
        // hub to alley.
        walls.Child(Walls.AlongZ("Alley Wall", -24, 28, 62, 0, h, "wall_brick"));
        walls.Child(Walls.AlongX("Alley End", 28, -24, -16, 0, h, "wall_brick"));
        // Each gap is at the middle of a room between the west partitions: z 0..14 gives 7, 14..28
        // gives 21, 28..44 gives 36 and 44..62 gives 53. Moving a partition shifts the middle, so
        // the gap here should move with it.
        walls.Child(Walls.AlongZ("Hub West", -4, 0, 62, 0, h, "wall_panels", new Gap(7, 3.4f), new Gap(21, 3.4f), new Gap(36, 3.4f), new Gap(53, 3.4f)));
        // The east rooms divide at 40 instead of 44, so the last two middles are 34 and 51. The
        // opening at 34 is 6 wide, z 31..37, the same span as the lift shaft opposite.
        walls.Child(Walls.AlongZ("Hub East", 4, 0, 62, 0, h, "wall_panels", new Gap(7, 3.4f), new Gap(21, 3.4f), new Gap(34, 6f), new Gap(51, 3.4f)));
        foreach (var z in new[] { 14f, 28f, 44f })
            walls.Child(Walls.AlongX($"West Partition {z.ToString(CultureInfo.InvariantCulture)}", z, -16, -4, 0, h, "wall_white"));
        foreach (var z in new[] { 14f, 28f, 40f })
            walls.Child(Walls.AlongX($"East Partition {z.ToString(CultureInfo.InvariantCulture)}", z, 4, 16, 0, h, "wall_white"));
        // the lift shaft: three sides, open toward the hall
        walls.Child(Walls.AlongX("Shaft South", 31, 12, 16, 0, h, "dark_metal"));
        // The outer East Wall at x 16 serves as the shaft's back. The z values 31 and 37 must
        // agree with the hole left in the slabs.
        walls.Child(Walls.AlongX("Shaft North", 37, 12, 16, 0, h, "dark_metal"));
        return walls;
    }

    /// <summary>
    /// The upper storey covers only z 14..50, while the slab below runs from 0 to 62; the strips
    /// left over at both ends are the open roof. The gap at 33 is 10 wide, z 28..38, so it spans
    /// the whole lift shaft.
    /// </summary>
    private static Node UpperWalls()
    {
        var walls = new Node("Upper Walls");
        float y = Upper, h = UpperWallHeight;
        walls.Child(Walls.AlongX("Upper South", 14, -16, 16, y, h, "wall_concrete"));
        walls.Child(Walls.AlongX("Upper North", 50, -16, 16, y, h, "wall_concrete"));
        walls.Child(Walls.AlongZ("Upper West", -16, 14, 50, y, h, "wall_concrete"));
        walls.Child(Walls.AlongZ("Upper East", 16, 14, 50, y, h, "wall_concrete"));
        walls.Child(Walls.AlongZ("Upper Hub West", -4, 14, 50, y, h, "wall_panels", new Gap(22, 3.4f), new Gap(40, 5f)));
        walls.Child(Walls.AlongZ("Upper Hub East", 4, 14, 50, y, h, "wall_panels", new Gap(20, 3.4f), new Gap(33, 10f), new Gap(45, 5f)));
        walls.Child(Walls.AlongX("Ward Partition", 30, -16, -4, y, h, "wall_white"));
        walls.Child(Walls.AlongX("Store Partition", 26, 4, 16, y, h, "wall_white"));
        walls.Child(Walls.AlongX("Landing Partition", 40, 4, 16, y, h, "wall_white"));
        // a parapet round the open roof
        walls.Child(Walls.AlongX("Parapet South", 0.15f, -16, 16, y, 1.1f, "wall_concrete"));
        walls.Child(Walls.AlongX("Parapet North", 61.85f, -16, 16, y, 1.1f, "wall_concrete"));
        return walls;
    }

    /// <summary>
    /// Three blocks leave the shaft open: South covers z 0..31, North z 37..62, and Middle fills z
    /// 31..37 only from x -16 to 12. All are 0.3 thick around y 5.15, so their underside is at 5.0
    /// and their top at 5.3. Changing one edge means changing its neighbour, or a slit or an
    /// overlap appears.
    /// </summary>
    private static Node Slabs()
    {
        var slabs = new Node("Slabs");
        // the floor between the storeys, with the lift shaft (x 12..16, z 31..37) left open
        slabs.Child(Block("Slab South", new(0, 5.15f, 15.5f), new(32, 0.3f, 31), "ceiling", "Metal"));
        slabs.Child(Block("Slab North", new(0, 5.15f, 49.5f), new(32, 0.3f, 25), "ceiling", "Metal"));
        slabs.Child(Block("Slab Middle", new(-2, 5.15f, 34), new(28, 0.3f, 6), "ceiling", "Metal"));
        slabs.Child(Block("Alley Eaves", new(-20, 5.15f, 45), new(8, 0.3f, 34), "ceiling", "Metal"));
        // Half its thickness is added to the wall top, so the roof rests on the upper walls. It
        // reaches 0.15 beyond their centre lines, for example z 13.85 to 50.15.
        slabs.Child(Block("Roof", new(0, Upper + UpperWallHeight + 0.15f, 32), new(32.3f, 0.3f, 36.3f), "ceiling", "Metal"));
        return slabs;
    }

    /// <summary>
    /// The ground spans x -30..30 and z 62..96, beginning where the North Wall stands. The two
    /// short south fences fill only x -30..-24 and 16..30, the parts that the North Wall does not
    /// close.
    /// </summary>
    private static Node Yard()
    {
        var yard = new Node("Outside Yard");
        yard.Child(Block("Yard Ground", new(0, -0.1f, 79), new(60, 0.2f, 34), "ground_dirt", "Dirt"));
        yard.Child(Block("Puddle", new(9, 0.01f, 72), new(5, 0.02f, 3.5f), "water", "Water", solid: false));
        yard.Child(Block("Road", new(0, 0.005f, 79), new(6, 0.01f, 34), "floor_concrete", "Stone", solid: false));
        yard.Child(Walls.AlongX("Yard Fence North", 96, -30, 30, 0, 3, "wall_concrete", new Gap(0, 6, 3)));
        yard.Child(Walls.AlongZ("Yard Fence West", -30, 62, 96, 0, 3, "wall_concrete"));
        yard.Child(Walls.AlongZ("Yard Fence East", 30, 62, 96, 0, 3, "wall_concrete"));
        yard.Child(Walls.AlongX("Yard Fence South East", 62, 16, 30, 0, 3, "wall_concrete"));
        yard.Child(Walls.AlongX("Yard Fence South West", 62, -30, -24, 0, 3, "wall_concrete"));
        // As wide and high as the gap in the north fence, and set just beyond it at z 96.2..96.4,
        // so the road's end is blocked.
        yard.Child(Block("Gate", new(0, 1.5f, 96.3f), new(6, 3, 0.2f), "trim_hazard", "Metal"));
        (string, Vector3, Vector3, string)[] containers =
        [
            ("Container A", new(-20, 1.4f, 70), new(6, 2.8f, 2.5f), "container_red"),
            ("Container B", new(-20, 1.4f, 73), new(6, 2.8f, 2.5f), "container_blue"),
            ("Container C", new(-20, 4.2f, 71.5f), new(6, 2.8f, 2.5f), "container_red"),
            ("Container D", new(20, 1.4f, 84), new(2.5f, 2.8f, 6), "container_blue"),
            ("Container E", new(-12, 1.4f, 88), new(6, 2.8f, 2.5f), "container_blue"),
        ];
        // Container C is centred at y 4.2, so its underside is at 2.8, the top of A and B; at z
        // 71.5 it bridges the narrow space between them.
        foreach (var (n, p, s, m) in containers) yard.Child(Block(n, p, s, m, "Metal"));
        // Integer division picks the layer and the remainder the column: crate 4 is in column 1 of
        // layer 1, at x 13.3, y 1.8. The i % 2 term shifts odd crates by 0.2 in z, so the stack
        // looks less regular.
        for (int i = 0; i < 6; i++)
            yard.Child(Block($"Yard Crate {i}", new(12 + (i % 3) * 1.3f, 0.6f + (i / 3) * 1.2f, 78 + (i % 2) * 0.2f), new(1.2f, 1.2f, 1.2f), "crate", "Wood"));
        return yard;
    }

    private static Node Props()
    {
        var props = new Node("Props");
        // med bay: beds, cabinets
        for (int i = 0; i < 3; i++)
        {
            var bed = props.Child(new Node($"Bed {i}").At(-14.2f, 0, 3 + i * 3.5f));
            bed.Child(Block("Frame", new(0, 0.35f, 0), new(2.1f, 0.5f, 1.0f), "gun_steel", "Metal"));
            bed.Child(Block("Sheet", new(0.1f, 0.64f, 0), new(1.8f, 0.1f, 0.95f), "bed_sheet", null, solid: false));
            bed.Child(Block("Pillow", new(-0.75f, 0.72f, 0), new(0.4f, 0.12f, 0.7f), "bed_sheet", null, solid: false));
        }
        props.Child(Block("Med Cabinet", new(-5, 1.1f, 12.8f), new(1.6f, 2.2f, 0.6f), "med_green", "Metal"));
        props.Child(Block("Med Screen Frame", new(-8, 1.6f, 13.8f), new(2.7f, 1.5f, 0.05f), "gun_black", null, solid: false));
        // Slightly nearer the room than its frame, which is at z 13.8, so the glowing face is not
        // hidden inside it; the monitor wall uses the same arrangement.
        props.Child(Block("Med Screen", new(-8, 1.6f, 13.76f), new(2.4f, 1.2f, 0.04f), "screen_glow", null, solid: false));
        // armoury racks
        for (int i = 0; i < 3; i++)
            props.Child(Block($"Rack {i}", new(15.2f, 1.2f, 3 + i * 3.8f), new(0.8f, 2.4f, 3), "dark_metal", "Metal"));
        props.Child(Block("Ammo Table", new(9, 0.45f, 8), new(3, 0.9f, 1.2f), "dark_metal", "Metal"));
        // security desks and screens
        props.Child(Block("Security Desk", new(-10, 0.45f, 25.5f), new(5, 0.9f, 1.2f), "dark_metal", "Metal"));
        props.Child(Block("Monitor Frame", new(-10, 2.4f, 27.8f), new(8.4f, 2.4f, 0.06f), "gun_black", null, solid: false));
        props.Child(Block("Monitor Wall", new(-10, 2.4f, 27.75f), new(8, 2, 0.06f), "screen_glow", null, solid: false));
        // main-frame cabinets with glowing fronts
        for (int i = 0; i < 4; i++)
        {
            var unit = props.Child(new Node($"Main-frame {i}").At(7 + i * 2.4f, 0, 25.5f));
            unit.Child(Block("Cabinet", new(0, 1.3f, 0), new(1.6f, 2.6f, 1.2f), "dark_metal", "Metal"));
            // The cabinet's front is at -0.6, and this thin panel lies from -0.62 to -0.60, just
            // outside it, so the two faces do not coincide.
            unit.Child(Block("Panel", new(0, 1.5f, -0.61f), new(1.2f, 1.6f, 0.02f), "screen_glow", null, solid: false));
        }
        props.Child(Block("Hard Drive Bay", new(10, 0.6f, 17.5f), new(2, 1.2f, 1), "gun_steel", "Metal"));
        // loading bay crates and pallets
        for (int i = 0; i < 8; i++)
            props.Child(Block($"Crate {i}", new(-14.2f + (i % 4) * 1.3f, 0.6f + (i / 4) * 1.2f, 42.5f - (i % 2) * 0.2f), new(1.2f, 1.2f, 1.2f), "crate", "Wood"));
        // generator room
        props.Child(Shape("Generator", "cylinder", new(-10, 1.5f, 56), new(3, 3, 3), "container_red"));
        props.Child(Block("Generator Base", new(-10, 0.15f, 56), new(4, 0.3f, 4), "trim_hazard", "Metal"));
        // cold store shelves
        for (int i = 0; i < 4; i++)
            props.Child(Block($"Shelf {i}", new(8 + (i % 2) * 5, 1.2f, 46 + (i / 2) * 8), new(3.5f, 2.4f, 1), "gun_steel", "Metal"));
        // reactor hall: drums and the reactor core
        props.Child(Shape("Reactor Core", "cylinder", new(-10, Upper + 2, 40), new(3.4f, 4, 3.4f), "glow_green"));
        // Two rows of three: i / 3 is 0 or 1, giving z 32 and 46, one row on either side of the
        // core at z 40.
        for (int i = 0; i < 6; i++)
            props.Child(Shape($"Drum {i}", "cylinder", new(-14.5f + (i % 3) * 1.1f, Upper + 0.6f, 32 + (i / 3) * 14), new(0.9f, 1.2f, 0.9f), "drum_red"));
        // nurses' ward beds
        for (int i = 0; i < 4; i++)
        {
            var bed = props.Child(new Node($"Ward Bed {i}").At(-14.2f, Upper, 16.5f + i * 3.2f));
            bed.Child(Block("Frame", new(0, 0.35f, 0), new(2.1f, 0.5f, 1.0f), "gun_steel", "Metal"));
            bed.Child(Block("Sheet", new(0.1f, 0.64f, 0), new(1.8f, 0.1f, 0.95f), "bed_sheet", null, solid: false));
        }
        // grenade store shelves
        props.Child(Block("Grenade Shelf", new(15.2f, Upper + 1, 20), new(0.8f, 2, 6), "dark_metal", "Metal"));
        // the extraction pad
        props.Child(Shape("Destination Pad", "cylinder", Destination + new Vector3(0, 0.03f, 0), new(4.5f, 0.04f, 4.5f), "pad_glow"));
        // Wider than the pad but with a lower top, 0.03 against 0.05, so only a rim 0.45 wide
        // shows around it.
        props.Child(Shape("Destination Ring", "cylinder", Destination + new Vector3(0, 0.02f, 0), new(5.4f, 0.02f, 5.4f), "trim_hazard"));
        // the lift: platform, its trigger volume and the animator that carries it up
        var lift = props.Child(new Node("Lift").At(LiftBase));
        lift.With<Animator>((nameof(Animator.controller), "lift"));
        // Turned off after it is added, so the lift waits at LiftBase until something enables the
        // animator.
        lift.Get(nameof(Animator)).Off();
        var platform = lift.Child(Block("Platform", new(0, 0.1f, 0), new(3.8f, 0.2f, 5.6f), "lift_platform", "Metal"));
        // Block has already created the collider and renderer that are looked up next, so it must
        // come first. The node goes to the lift's origin, and the collider's centre takes over the
        // 0.1 offset.
        platform.Position = new Vector3(0, 0, 0);
        platform.Get(nameof(BoxCollider)).Set(nameof(BoxCollider.Center), new Vector3(0, 0.1f, 0));
        // The size is repeated in this mesh name, so resizing the platform means editing both
        // places.
        platform.Get(nameof(MeshRenderer)).Set(nameof(MeshRenderer.Mesh), new Asset("mesh:box:3.8,0.2,5.6"));
        var trigger = lift.Child(new Node("Lift Trigger").At(0, 1, 0));
        // Smaller than the platform by 0.2 at each x side and 0.3 at each z end, so it is reached
        // only well inside the platform's edge. It hangs below the lift node and therefore travels
        // with it.
        trigger.With<BoxCollider>((nameof(BoxCollider.Size), new Vector3(3.4f, 2, 5)), (nameof(BoxCollider.IsTrigger), true));
        lift.Child(Block("Lift Rail", new(1.95f, 5, 0), new(0.1f, 10, 5.6f), "hazard", null, solid: false));
        return props;
    }

    private static Node Lights()
    {
        var lights = new Node("Lights");
        var look = new Node("Atmosphere");
        look.With<SceneAtmosphere>((nameof(SceneAtmosphere.AmbientLight), new Hex("#1C222C")), (nameof(SceneAtmosphere.Fog), true), (nameof(SceneAtmosphere.FogColor), new Hex("#141B26")),
            (nameof(SceneAtmosphere.FogStartDistance), 10f), (nameof(SceneAtmosphere.FogEndDistance), 60f));
        lights.Child(look);
        var moon = lights.Child(new Node("Moon").Turn(50, 30, 0));
        moon.With<Light>((nameof(Light.Type), "Directional"), (nameof(Light.Color), new Hex("#7C8EC0")), (nameof(Light.Intensity), 0.9f));

        foreach (var r in Rooms)
        {
            float w = r.X1 - r.X0, d = r.Z1 - r.Z0;
            // Ground lamps hang at 4.6, below the slab's underside at 5.0; upper ones hang 0.4
            // below the top of their walls.
            float ceiling = r.Y == 0 ? 4.6f : r.Y + UpperWallHeight - 0.4f;
            // About one lamp for every 14 units of depth, and at least one. A depth of 62 gives
            // 4.43, so 4 lamps; a depth of 6 rounds to 0 and is raised to 1. Exact halves round to
            // the even number, so 35 gives 2.
            int count = Math.Max(1, (int)MathF.Round(d / 14));
            if (r.Name == "Side Alley") ceiling = 4.2f;
            for (int i = 0; i < count; i++)
            {
                // Splits the depth into equal parts and puts a lamp in the middle of each: from z
                // 0 with depth 62 and 4 lamps, that is 7.75, 23.25, 38.75 and 54.25.
                float z = r.Z0 + d * (i + 0.5f) / count;
                // Colours are compared as exact text, so a new or differently cased code in the
                // plan falls through to the warm bulb here and to intensity 1.3 below.
                string bulb = r.Light == "#FF4A30" ? "lamp_red" : r.Light is "#3FD0FF" or "#6FA0FF" or "#9FE0FF" ? "lamp_cold" : "lamp_warm";
                float intensity = r.Light is "#DCEBFF" or "#E8F4FF" or "#E8F0FF" ? 0.7f : 1.3f; // white rooms wash out at full strength
                lights.Child(Lamp($"{r.Name} Lamp {i}", new((r.X0 + r.X1) / 2, ceiling, z), new Hex(r.Light), MathF.Max(w, d / count) * 1.05f, intensity, bulb));
            }
        }
        // flood lights over the yard
        foreach (var (x, z) in new[] { (-16f, 68f), (16f, 68f), (0f, 90f) })
        {
            // The pole stands 0.6 behind the light's z, and the head reaches forward from it, so
            // the lamp at y 6 ends up at the head's lower front edge.
            var pole = lights.Child(new Node($"Flood Pole {x.ToString(CultureInfo.InvariantCulture)},{z.ToString(CultureInfo.InvariantCulture)}").At(x, 0, z + 0.6f));
            pole.Child(Shape("Mast", "cylinder", new(0, 3.1f, 0), new(0.22f, 6.2f, 0.22f), "dark_metal"));
            pole.Child(Block("Head", new(0, 6.2f, -0.35f), new(1.2f, 0.4f, 0.5f), "dark_metal", null, solid: false));
            pole.Child(Block("Base", new(0, 0.3f, 0), new(0.8f, 0.6f, 0.8f), "wall_concrete", "Stone"));
        }
        // These lamps are not children of the poles, so this list must stay equal to the one
        // above, or lights and poles come apart.
        foreach (var (x, z) in new[] { (-16f, 68f), (16f, 68f), (0f, 90f) })
            lights.Child(Lamp($"Flood {x.ToString(CultureInfo.InvariantCulture)},{z.ToString(CultureInfo.InvariantCulture)}", new(x, 6, z), new Hex("#FFE6B0"), 26, 2.0f, "lamp_warm"));
        return lights;
    }
}

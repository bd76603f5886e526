/*
 * Turns the map's trigger records into two kinds of output, in two stages. Build walks the records
 * once, picks the map piece each belongs to and has Dress write fixed scenery straight into that
 * map's mesh builders. It then queues a callback on the chosen piece, and only when that callback
 * runs with a parent and the materials does Make create the live object with its collider,
 * components and prop mesh. Detail areas go one step further, into DetailScenery, which scatters
 * props from a seed fixed in the first stage.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The map's trigger volumes and tagged objects, as the data places them: each a box with its tag and the
/// record its tag needs, and what the player sees of it (a barrel, a sign and gate, boost arrows, a diamond).
/// Region borders and restart zones stay active whatever is shown; the rest hang under their area.
/// </summary>
public static class TriggerBuilder
{
    /// <summary>Where the broken form of each destructible prop is registered.</summary>
    public const string BrokenPropFolder = "Misc/BrokenProps/";

    public static void Build(MapPieces pieces)
    {
        foreach (var t in pieces.Map.triggers)
        {
            var ground = pieces.GroundHeight(t.position);
            // The data's Y is a height above the ground, not a world height: 0.5 over ground at 3
            // gives 3.5. Dress and Make both take this corrected point, so merged scenery and live
            // object line up.
            var at = t.position with { Y = t.position.Y + ground };
            // Interactive triggers count as always on only when KeepsClear is false for them; the
            // others are filed by position like ordinary triggers.
            bool alwaysOn = t.tag == TriggerTags.RestartZone
                || (t.tag == TriggerTags.InteractiveTrigger && !CityLayout.KeepsClear(t));
            var piece = alwaysOn ? pieces.Zones : t.tag == TriggerTags.DetailArea ? pieces.Piece(MapPieces.DetailAreasName) : pieces.At(at);
            Dress(pieces, t, at);
            var data = t;
            // The seed is drawn now, from a key of name (or tag) and position, so the queued
            // callback carries a plain number. Only detail areas use it, and renaming or moving
            // one changes its scatter.
            var seed = (int)pieces.Random("detail " + (t.name ?? t.tag) + t.position).NextULong();
            piece.Objects.Add((parent, materials) => Make(parent, materials, data, at, seed));
        }
    }

    /// <summary>Merged scenery that belongs with a trigger: gates, sign posts, boost arrows, painted areas.</summary>
    static void Dress(MapPieces pieces, TriggerData t, Vector3 at)
    {
        var palette = pieces.Map.layout.palette;
        // Merged meshes have no transform of their own, so the heading is applied by hand: forward
        // and right are the trigger's local Z and X axes in world space.
        var rot = Shapes.Heading(t.heading);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Tags without a case here add no merged scenery; what they show, if anything, comes from
        // Make.
        switch (t.tag)
        {
            case TriggerTags.SpeedBoost:
            {
                var b = pieces.At(at).Mesh(WorldMaterial.Lamp);
                b.CurrentColor = new Color(0.2f, 0.85f, 1f);
                float half = t.size.X * 0.4f;
                // Chevrons start 1.5 inside the back edge, 3 apart, and stop 1 short of the front.
                // A length of 12 gives z = -4.5, -1.5, 1.5 and 4.5; a length of 2.5 or less gives
                // none.
                for (float z = -t.size.Z / 2 + 1.5f; z < t.size.Z / 2 - 1; z += 3f)
                {
                    // Chevrons pointing along the heading.
                    var tip = at + forward * (z + 1.2f) + new Vector3(0, RoadBuilder.PaintLift + 0.01f, 0);
                    var l = at + forward * z - right * half + new Vector3(0, RoadBuilder.PaintLift + 0.01f, 0);
                    var r = at + forward * z + right * half + new Vector3(0, RoadBuilder.PaintLift + 0.01f, 0);
                    // Each chevron is two quads meeting at the tip. Both list their corners from
                    // left to right, which keeps the winding the same for the two arms.
                    Shapes.GroundQuad(b, l, l + forward * 0.7f, tip + forward * 0.7f, tip, 1);
                    Shapes.GroundQuad(b, tip, tip + forward * 0.7f, r + forward * 0.7f, r, 1);
                }
                break;
            }
            case TriggerTags.LockedMap:
            {
                // A closed gate across the way on, and a sign beside it naming what lies beyond.
                var gates = pieces.Piece(MapPieces.GatesName);
                // The gate stands 1.5 beyond the volume's front face, so a car driving along the
                // heading passes through the trigger before it meets the barrier.
                var gate = at + forward * (t.size.Z / 2 + 1.5f);
                var props = gates.Mesh(WorldMaterial.Props);
                float width = t.size.X;
                props.CurrentColor = palette.concrete;
                // The end blocks are 1.2 wide and centred 0.6 outside the opening, so their inner
                // faces are flush with the trigger's width.
                foreach (int side in new[] { -1, 1 })
                    Shapes.Box(props, gate + right * (side * (width / 2 + 0.6f)), new Vector3(1.2f, 1.1f, 1.2f), t.heading);
                for (int k = 0; k < 8; k++)
                {
                    props.CurrentColor = k % 2 == 0 ? palette.hazard : new Color(0.95f, 0.95f, 0.95f);
                    // The half step centres each of the eight stripes in its share: a width of 8
                    // puts them at -3.5, -2.5 and so on up to 3.5.
                    float x = -width / 2 + width * (k + 0.5f) / 8;
                    Shapes.Box(props, gate + right * x + new Vector3(0, 0.8f, 0), new Vector3(width / 8, 0.35f, 0.2f), t.heading);
                }
                // One box stops the car along the whole gate; the extra 2.4 covers both 1.2 wide
                // end blocks.
                gates.Colliders.Add(new StaticBox(gate + new Vector3(0, 1f, 0), new Vector3(width + 2.4f, 2f, 1.2f), t.heading, WorldSurfaces.Concrete));
                var signAt = gate + right * (width / 2 + 3f);
                props.CurrentColor = palette.metal;
                Shapes.Pole(props, signAt - right * 2f, 0.2f, 4.2f);
                Shapes.Pole(props, signAt + right * 2f, 0.2f, 4.2f);
                var (uvMin, uvMax) = pieces.Signs.Uv(t.mapName ?? "");
                // The board faces back towards the car that arrives at the gate.
                Shapes.Panel(gates.Mesh(WorldMaterial.Signs), signAt + new Vector3(0, 3.5f, 0) - forward * 0.15f, right * 2.2f, new Vector3(0, 0.55f, 0), uvMin, uvMax);
                break;
            }
            case TriggerTags.InteractiveTrigger when t.enter == "CashBonusAreaEnter":
            {
                var b = pieces.At(at).Mesh(WorldMaterial.Road);
                b.CurrentColor = new Color(1f, 0.78f, 0.15f);
                // The corners' own heights are replaced by this one, so the painted frame is flat
                // and lies just above kerb level.
                float y = at.Y + pieces.Map.city.curbHeight + RoadBuilder.PaintLift;
                var c = Shapes.Heading(t.heading);
                var hx = Vector3.Transform(new Vector3(t.size.X / 2, 0, 0), c);
                var hz = Vector3.Transform(new Vector3(0, 0, t.size.Z / 2), c);
                var corners = new[] { at - hx - hz, at - hx + hz, at + hx + hz, at + hx - hz };
                for (int k = 0; k < 4; k++)
                {
                    var a = corners[k] with { Y = y };
                    var d = corners[(k + 1) % 4] with { Y = y };
                    // The direction from an edge's midpoint to the centre is square to that edge
                    // in a rectangle, so scaling it to 0.6 gives a band of even width inside the
                    // outline.
                    var inward = Vector3.Normalize(at with { Y = y } - (a + d) * 0.5f) * 0.6f;
                    Shapes.GroundQuad(b, a, d, d + inward, a + inward, 1);
                }
                break;
            }
        }
    }

    static GameObject Make(Transform parent, WorldMaterials materials, TriggerData t, Vector3 at, int seed)
    {
        var obj = new GameObject(t.name ?? t.tag) { Tag = t.tag };
        obj.Transform.SetParent(parent, false);
        // World position and rotation are set after parenting, so the object lands at the computed
        // point wherever its parent stands.
        obj.Transform.Position = at;
        obj.Transform.Rotation = Shapes.Heading(t.heading);
        var box = obj.AddComponent<BoxCollider>();
        // The object's origin is on its base, so the box is raised by half its height: a height of
        // 4 spans 0 to 4.
        box.center = new Vector3(0, t.size.Y / 2, 0);
        box.size = t.size;
        // Loose props are solid things; every other entry is a volume that only reports the car.
        box.isTrigger = t.tag != WorldTags.Prop;
        var props = materials[WorldMaterial.Props];
        // Tags with no case, such as the speed boost, need nothing beyond the tagged box.
        switch (t.tag)
        {
            case TriggerTags.InteractiveTrigger:
            {
                var it = obj.AddComponent<InteractiveTrigger>();
                it.voidEnterName = t.enter ?? "";
                it.voidExitName = t.exit ?? "";
                if (t.enter == "EnterNoGravityZone")
                {
                    var field = PropMeshes.Show(obj.Transform, "field", materials[WorldMaterial.Field], "Field");
                    field.Transform.LocalScale = t.size;
                    field.GetComponent<MeshRenderer>()!.castShadows = ShadowMode.Off;
                }
                break;
            }
            case TriggerTags.DestructibleProp:
            {
                var prop = obj.AddComponent<DestructibleProp>();
                // The name must be one that WorldContent registers a broken form for (its
                // BreakableProps). The intact mesh below uses the same fallback, so both forms
                // match.
                prop.objectToInstantiate = Resources.LoadTemplate(BrokenPropFolder + (t.prop ?? "cone"));
                PropMeshes.Show(obj.Transform, t.prop ?? "cone", props);
                break;
            }
            case TriggerTags.PointBox: PropMeshes.Show(obj.Transform, "pointbox", props); break;
            case TriggerTags.AntiBox: PropMeshes.Show(obj.Transform, "antibox", props); break;
            case TriggerTags.Tnt: PropMeshes.Show(obj.Transform, "barrel", props); break;
            case TriggerTags.BigTnt: PropMeshes.Show(obj.Transform, "bigBarrels", props); break;
            case TriggerTags.RestartZone:
            {
                var restart = obj.AddComponent<RestartCarPositions>();
                var spots = t.restartPositions ?? Array.Empty<Placement>();
                // Spots keep the data's order. Each is parented to the zone but placed in world
                // coordinates, not relative to it, and ToArray creates them at once.
                restart.restartPositions = spots.Select((p, i) =>
                {
                    var spot = new GameObject($"RestartPosition{i}");
                    spot.Transform.SetParent(obj.Transform, false);
                    spot.Transform.SetPositionAndRotation(p.position, p.Rotation);
                    return spot.Transform;
                }).ToArray();
                break;
            }
            case TriggerTags.Item:
            {
                var item = obj.AddComponent<ItemProperties>();
                item.itemType = t.itemType ?? "";
                item.itemID = t.itemID ?? "";
                PropMeshes.Show(obj.Transform, "map", materials[WorldMaterial.Lamp]);
                break;
            }
            case TriggerTags.Spikes: PropMeshes.Show(obj.Transform, "barrier", props); break;
            case TriggerTags.Tires: PropMeshes.Show(obj.Transform, "bigBarrels", props); break;
            case TriggerTags.RepairKit: PropMeshes.Show(obj.Transform, "crate", props); break;
            case TriggerTags.Diamond:
                obj.AddComponent<DiamondProperties>().diamondID = t.diamondID ?? "";
                PropMeshes.Show(obj.Transform, "diamond", materials[WorldMaterial.Lamp]);
                break;
            case TriggerTags.LockedMap:
                obj.AddComponent<LockedMapKeeper>().mapName = t.mapName ?? "";
                break;
            case TriggerTags.DetailArea:
                // A fresh generator from the stored seed gives the same layout each time this area
                // is built.
                DetailScenery(obj.Transform, materials, t, new SeededRandom(seed));
                break;
            case WorldTags.Prop:
                PropMeshes.Show(obj.Transform, t.prop ?? "crate", props);
                break;
        }
        return obj;
    }

    /// <summary>
    /// A detail area's first child: the close-up scenery (benches, bins, bollards and cones that break), hidden
    /// until the car comes into the area.
    /// </summary>
    static void DetailScenery(Transform area, WorldMaterials materials, TriggerData t, SeededRandom rng)
    {
        var details = new GameObject("Details");
        details.Transform.SetParent(area, false);
        var b = new MeshBuilder();
        var kinds = new[] { "bench", "bin", "bench", "bin", "crate" };
        // Keeps scenery 2 inside each edge, so a 30 wide area scatters over -13 to 13. Both sides
        // must exceed 4 for the range to stay positive.
        float hx = t.size.X / 2 - 2, hz = t.size.Z / 2 - 2;
        // Fourteen picks cycling through five kinds give six benches, six bins and two crates.
        for (int k = 0; k < 14; k++)
        {
            // The draws run x, z, then turn; reordering them or adding one rearranges the areas
            // for the same seed.
            var local = new Vector3(rng.Range(-hx, hx), 0, rng.Range(-hz, hz));
            // Rotation comes first in the product, so a prop turns about its own origin and is
            // then moved; swapped, it would swing around the area's centre.
            var placement = Matrix4x4.CreateRotationY(rng.Range(0, 4) * MathF.PI / 2) * Matrix4x4.CreateTranslation(local);
            b.Append(PropMeshes.Get(kinds[k % kinds.Length]), placement);
        }
        // The scattered props share one mesh and renderer, while each cone below is its own object
        // because it must break separately.
        var merged = new GameObject("Scenery");
        merged.Transform.SetParent(details.Transform, false);
        merged.AddComponent<MeshFilter>().mesh = b.Build("detail scenery");
        merged.AddComponent<MeshRenderer>().sharedMaterial = materials[WorldMaterial.Props];
        // A line of cones to knock over.
        for (int k = 0; k < 6; k++)
        {
            var cone = new GameObject("Cone") { Tag = TriggerTags.DestructibleProp };
            cone.Transform.SetParent(details.Transform, false);
            // Six cones run evenly from -0.6 to 0.6 of hx: with hx = 10 they stand at -6, -3.6,
            // -1.2, 1.2, 3.6 and 6.
            cone.Transform.LocalPosition = new Vector3(-hx * 0.6f + k * hx * 0.24f, 0, hz * 0.3f);
            var c = cone.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.center = new Vector3(0, 0.4f, 0);
            c.size = new Vector3(0.6f, 0.8f, 0.6f);
            cone.AddComponent<DestructibleProp>().objectToInstantiate = Resources.LoadTemplate(BrokenPropFolder + "cone");
            PropMeshes.Show(cone.Transform, "cone", materials[WorldMaterial.Props]);
        }
        // Only this child is switched off. The area's own box stays active, so the car's arrival
        // can still be noticed.
        details.SetActive(false);
    }
}

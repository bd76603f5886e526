/*
 * Turns one level of a checked course into a tree of game objects under a single root. Template
 * places the checkpoints first, then sends each piece to the method for its kind. Still shapes add
 * their geometry to the two mesh builders shared through Still, while their colliders are created
 * at once; Finish then turns the builders into visible meshes, so it has to run after the last
 * piece. Movers, hammers and spinners get kinematic bodies of their own, and fall zones are
 * invisible triggers. Positions are map positions throughout, which relies on the root staying at
 * the origin, unturned.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>
/// Builds a parkour level's course template: its checkpoints under a <see cref="CheckPointKeeper"/>, the still
/// pieces merged into one mesh per material with their colliders, and each moving piece on a kinematic body of its
/// own, so the car meets what the physics moves. Shapes are plain low-poly boxes and wedges in the world's
/// concrete and paint.
/// </summary>
public static class ParkourPieces
{
    /// <summary>
    /// Colours are written into the geometry through CurrentColor, which lets differently coloured
    /// shapes share one mesh and material.
    /// </summary>
    static readonly Color Concrete = new(0.7f, 0.69f, 0.66f);
    static readonly Color Deck = new(0.42f, 0.44f, 0.5f);
    static readonly Color Violet = new(0.5f, 0.28f, 0.95f);
    static readonly Color White = new(0.95f, 0.95f, 0.95f);
    static readonly Color Steel = new(0.36f, 0.38f, 0.42f);
    static readonly Color Red = new(0.85f, 0.16f, 0.12f);

    /// <summary>
    /// The level must be a valid index into course.levels. ParkourContent.Register passes this
    /// method as a factory, so the materials and ground heights are asked for when the template is
    /// built, not when it is registered.
    /// </summary>
    public static GameObject Template(ParkourCourse course, int level, WorldMaterials materials, Func<Vector3, float> groundHeight)
    {
        var data = course.levels[level];
        var root = new GameObject($"{course.number}_Parkour");
        var keeper = root.AddComponent<CheckPointKeeper>();
        keeper.checkpoints = new GameObject[data.checkpoints.Length];
        for (int i = 0; i < data.checkpoints.Length; i++)
        {
            var p = data.checkpoints[i];
            var checkpoint = new GameObject("Checkpoint" + i);
            checkpoint.Transform.SetParent(root.Transform, false);
            // Authored heights count from the ground at that spot: with ground at 12 and y at 3
            // the checkpoint stands at 15.
            checkpoint.Transform.SetPositionAndRotation(new Vector3(p.at.X, groundHeight(p.at) + p.y, p.at.Z), Shapes.Heading(p.heading));
            // The collider takes the checkpoint's width when it moves there.
            checkpoint.Transform.LocalScale = new Vector3(p.width / TimeTrialCourses.GateWidth, 1, 1);
            // Keeps the authored order, so index i here is checkpoint i of the level data.
            keeper.checkpoints[i] = checkpoint;
        }

        var still = new Still(root.Transform);
        foreach (var piece in data.pieces)
        {
            // The middle of the piece's base, except for a ramp, where it is the middle of the low
            // edge.
            var foot = new Vector3(piece.at.X, groundHeight(piece.at) + piece.y, piece.at.Z);
            var turn = Shapes.Heading(piece.heading);
            // A new kind needs a case here, because a piece without one builds nothing.
            switch (piece.kind)
            {
                case ParkourPieceKind.Ramp: Ramp(still, foot, turn, piece.size); break;
                // Block also needs the bare ground height, since foot already includes the piece's
                // own y and the pillars must span the difference.
                case ParkourPieceKind.Block: Block(still, foot, turn, piece.size, groundHeight(piece.at)); break;
                case ParkourPieceKind.Mover: Mover(root.Transform, materials, foot, turn, piece); break;
                case ParkourPieceKind.Hammer: Hammer(still, root.Transform, materials, foot, turn, piece); break;
                case ParkourPieceKind.Spinner: Spinner(still, root.Transform, materials, foot, piece); break;
                case ParkourPieceKind.Gate: Gate(still, root.Transform, materials, foot, turn, piece.size); break;
                case ParkourPieceKind.Fall: Fall(root.Transform, foot, turn, piece.size); break;
            }
        }
        still.Finish(materials);
        return root;
    }

    /// <summary>The still pieces of a level: one concrete and one painted mesh, and their colliders.</summary>
    sealed class Still(Transform root)
    {
        /// <summary>
        /// Vertices go in at their final map positions, so pieces with different headings can share
        /// a builder.
        /// </summary>
        public readonly MeshBuilder concrete = new(), paint = new();
        readonly GameObject colliders = NewChild(root, "Colliders");

        /// <summary>
        /// Draws a box centred on the given point and, if solid, adds a matching collider. The
        /// painted flag picks the builder and so the material; pass solid as false for trim the car
        /// should not bump against.
        /// </summary>
        public void Box(Vector3 centre, Quaternion turn, Vector3 size, Color colour, bool solid = true, bool painted = true)
        {
            var b = painted ? paint : concrete;
            b.CurrentColor = colour;
            // Rotation comes first and translation second; the other way round the box would swing
            // about the map's origin instead of turning on the spot.
            b.CurrentTransform = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre);
            b.Box(Vector3.Zero, size);
            // The builder is shared, so a transform left behind would displace whatever is added
            // next without setting its own.
            b.CurrentTransform = Matrix4x4.Identity;
            if (!solid) return;
            var part = NewChild(colliders.Transform, "Box");
            // The collider's object takes the placement, which leaves the box collider's size in
            // the box's own unturned frame.
            part.Transform.SetPositionAndRotation(centre, turn);
            part.AddComponent<BoxCollider>().size = size;
        }

        /// <summary>
        /// Expects a mesh whose vertices are already at map positions; the new child is given no
        /// placement, so a mesh built about its own centre would collide at the origin.
        /// </summary>
        public void Collide(Mesh mesh)
        {
            var part = NewChild(colliders.Transform, mesh.Name);
            var c = part.AddComponent<MeshCollider>();
            c.sharedMesh = mesh;
            c.sharedMaterial = WorldSurfaces.Concrete;
        }

        public void Finish(WorldMaterials materials)
        {
            Show(root, "Concrete", concrete.Build("parkour concrete"), materials[WorldMaterial.Pavement]);
            Show(root, "Paint", paint.Build("parkour paint"), materials[WorldMaterial.Props]);
        }
    }

    /// <summary>An eight-sided gem.</summary>
    static Mesh Gem()
    {
        var b = new MeshBuilder { CurrentColor = Violet };
        // Two rings of four segments are coarse enough to leave eight flat sides.
        b.Sphere(Vector3.Zero, 0.9f, rings: 2, segments: 4);
        return b.Build("parkour gem");
    }

    static GameObject NewChild(Transform parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    static GameObject Show(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = NewChild(parent, name);
        obj.AddComponent<MeshFilter>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
        return obj;
    }

    /// <summary>A wedge rising from its foot along the heading, with hazard stripes along its edges.</summary>
    static void Ramp(Still still, Vector3 foot, Quaternion turn, Vector3 size)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        // The wedge is built about its centre, so that point lies half the length ahead of the
        // foot and half the height up. A ramp 2 high and 10 long at heading 0, with its foot at
        // the origin, is centred on (0, 1, 5) and covers z from 0 to 10.
        var centre = foot + forward * (size.Z * 0.5f) + new Vector3(0, size.Y * 0.5f, 0);
        var placement = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre);
        still.concrete.CurrentColor = Concrete;
        still.concrete.CurrentTransform = placement;
        still.concrete.Wedge(Vector3.Zero, size);
        still.concrete.CurrentTransform = Matrix4x4.Identity;
        // Length of the sloping face, which the stripes must cover: a rise of 3 over a run of 4
        // gives 5.
        float slope = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        // The pitch is negative because a positive turn about x would dip the forward end. It is
        // applied before the heading, so the stripes tilt along the ramp whichever way it faces; a
        // rise of 3 over 4 tilts them by about 37 degrees.
        var tilt = Quaternion.Normalize(turn * MathUtil.Euler(-MathF.Atan2(size.Y, size.Z) * 180f / MathF.PI, 0, 0));
        // The middle of the sloping face passes through the wedge's centre, so a lift of 0.03 is
        // enough to lay each stripe on the surface.
        foreach (float x in new[] { -size.X / 2 + 0.3f, size.X / 2 - 0.3f })
            still.Box(Vector3.Transform(new Vector3(x, 0.03f, 0), placement), tilt, new Vector3(0.45f, 0.04f, slope), Violet, solid: false);
        // A separate builder keeps this collider to the one wedge; the shared concrete builder
        // also holds the other still pieces. It uses the same placement, so the drawn and the
        // solid ramp coincide.
        var collider = new MeshBuilder { CurrentTransform = placement };
        collider.Wedge(Vector3.Zero, size);
        still.Collide(collider.Build("parkour ramp"));
    }

    /// <summary>A slab from its base up; raised off the ground it stands on four pillars, and its edges are striped.</summary>
    static void Block(Still still, Vector3 foot, Quaternion turn, Vector3 size, float ground)
    {
        still.Box(foot + new Vector3(0, size.Y / 2, 0), turn, size, Concrete, painted: false);
        Edges(still, foot + new Vector3(0, size.Y, 0), turn, size);
        // Equals the piece's authored y. Below 0.3 m the slab counts as lying on the ground and
        // gets no pillars.
        float drop = foot.Y - ground;
        if (drop < 0.3f) return;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // Pillars are centred 0.6 in from the edges and are 0.7 thick, so their outer faces
            // sit 0.25 inside the slab's sides.
            var at = foot + Vector3.Transform(new Vector3(sx * (size.X / 2 - 0.6f), 0, sz * (size.Z / 2 - 0.6f)), turn);
            // Each pillar reaches from the ground height at the block's centre up to the slab's
            // base: with ground at 10 and the base at 14 it is 4 tall and centred at 12.
            still.Box(new Vector3(at.X, ground + drop / 2, at.Z), turn, new Vector3(0.7f, drop, 0.7f), Steel);
        }
    }

    /// <summary>Violet and white kerbs along both long edges of a deck, drawn only.</summary>
    static void Edges(Still still, Vector3 top, Quaternion turn, Vector3 size)
    {
        // Splits the edge into equal lengths of at least 2 m, or a single one on a deck shorter
        // than that. A 7 m deck gets 3 pieces of about 2.33 m, so the kerb ends flush with the
        // deck.
        int pieces = Math.Max(1, (int)(size.Z / 2));
        float length = size.Z / pieces;
        for (int k = 0; k < pieces; k++)
            foreach (int side in new[] { -1, 1 })
            {
                // Half the kerb's width and height are used as offsets, so its outer side lines up
                // with the deck's edge and its underside rests on the top.
                var at = top + Vector3.Transform(new Vector3(side * (size.X / 2 - 0.25f), 0.04f, -size.Z / 2 + (k + 0.5f) * length), turn);
                still.Box(at, turn, new Vector3(0.5f, 0.08f, length), k % 2 == 0 ? Violet : White, solid: false);
            }
    }

    /// <summary>A body of its own that the physics moves; its mesh drawn in paint.</summary>
    static GameObject Moving(Transform parent, string name, Vector3 position, Quaternion turn, WorldMaterials materials, Mesh mesh)
    {
        var obj = NewChild(parent, name);
        obj.Transform.SetPositionAndRotation(position, turn);
        var rb = obj.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not push it; its motion comes from the component
        // the caller adds. The caller adds the collider as well.
        rb.isKinematic = true;
        rb.useGravity = false;
        obj.AddComponent<MeshFilter>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = materials[WorldMaterial.Props];
        return obj;
    }

    /// <summary>
    /// Builds a sliding deck whose mesh and collider are centred on the body, so the body is raised
    /// by half the slab's height to put its base at foot.
    /// </summary>
    static void Mover(Transform root, WorldMaterials materials, Vector3 foot, Quaternion turn, ParkourPieceData piece)
    {
        var size = piece.size;
        var b = new MeshBuilder { CurrentColor = Deck };
        b.Box(Vector3.Zero, size);
        // Bands are at least 1.5 wide where the deck allows: a 6 m deck gets 4, centred at -2.25,
        // -0.75, 0.75 and 2.25.
        int stripes = Math.Max(1, (int)(size.X / 1.5f));
        for (int k = 0; k < stripes; k++)
        {
            // Hazard bands across both ends, so the moving edge reads from afar.
            b.CurrentColor = k % 2 == 0 ? new Color(0.95f, 0.7f, 0.1f) : new Color(0.1f, 0.1f, 0.1f);
            float x = -size.X / 2 + (k + 0.5f) * size.X / stripes;
            foreach (int end in new[] { -1, 1 })
                b.Box(new Vector3(x, size.Y / 2 + 0.02f, end * (size.Z / 2 - 0.4f)), new Vector3(size.X / stripes, 0.05f, 0.8f));
        }
        var obj = Moving(root, "PlatformMover", foot + new Vector3(0, size.Y / 2, 0), turn, materials, b.Build("parkour mover"));
        // Covers the slab alone; the bands stand a few centimetres above it and are drawn only.
        obj.AddComponent<BoxCollider>().size = size;
        var mover = obj.AddComponent<PlatformMover>();
        // The course root stands at the origin unturned, so the object's local frame is the map's.
        mover.moveDistance = Vector3.Transform(piece.move, turn);
        mover.movingTime = piece.time;
    }

    /// <summary>A frame across the way (size: width, height, depth of the hammer's head) with a hammer swinging across under it.</summary>
    static void Hammer(Still still, Transform root, WorldMaterials materials, Vector3 foot, Quaternion turn, ParkourPieceData piece)
    {
        var size = piece.size;
        foreach (int side in new[] { -1, 1 })
            still.Box(foot + Vector3.Transform(new Vector3(side * size.X / 2, size.Y / 2, 0), turn), turn, new Vector3(0.7f, size.Y, 0.7f), Red);
        // The crossbar rests on top of the posts, and the extra 0.7 of length carries it to their
        // outer faces.
        still.Box(foot + Vector3.Transform(new Vector3(0, size.Y + 0.35f, 0), turn), turn, new Vector3(size.X + 0.7f, 0.7f, 0.7f), Red);

        // The arm is sized so that the head's centre hangs 1.4 above the base whatever the frame's
        // height. For a frame 5 high the pivot is at 4.9 and the arm is 3.5 long; the head is 1.7
        // tall, so its underside clears the base by 0.55.
        float pivotHeight = size.Y - 0.1f, headHeight = 1.4f, armLength = pivotHeight - headHeight;
        var head = new Vector3(1.7f, 1.7f, MathF.Max(1.7f, size.Z));
        var b = new MeshBuilder { CurrentColor = Steel };
        // Arm and head are modelled hanging down from the origin, so turning the body about its
        // own position swings them from the pivot.
        b.Box(new Vector3(0, -armLength / 2, 0), new Vector3(0.3f, armLength, 0.3f));
        b.CurrentColor = new Color(0.95f, 0.7f, 0.1f);
        b.Box(new Vector3(0, -armLength, 0), head);
        b.CurrentColor = new Color(0.1f, 0.1f, 0.1f);
        // Slightly larger than the head across and along, so the dark band shows on the surface
        // instead of being buried inside.
        b.Box(new Vector3(0, -armLength, 0), new Vector3(head.X + 0.04f, head.Y * 0.3f, head.Z + 0.04f));
        // Starts tilted by the full angle to one side, one end of the swing. The tilt is applied
        // before the heading, so the hammer moves across the way whatever direction the piece
        // faces.
        var pivot = Moving(root, "HammerMover", foot + new Vector3(0, pivotHeight, 0), Quaternion.Normalize(turn * MathUtil.Euler(0, 0, -piece.angle)), materials, b.Build("parkour hammer"));
        // The head is the solid part; the arm is drawn without a collider. The box is offset by
        // the arm's length to match the drawn head.
        var box = pivot.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -armLength, 0);
        box.size = head;
        pivot.AddComponent<HammerMover>().rotateZ = piece.angle;
    }

    /// <summary>A bar (size: length, height, thickness) turning flat about a post at its middle.</summary>
    static void Spinner(Still still, Transform root, WorldMaterials materials, Vector3 foot, ParkourPieceData piece)
    {
        var size = piece.size;
        // The post rises 0.6 above the bar's own height. As the bar floats 0.25 over the base,
        // 0.35 of post shows above it.
        still.Box(foot + new Vector3(0, (size.Y + 0.6f) / 2, 0), Quaternion.Identity, new Vector3(0.9f, size.Y + 0.6f, 0.9f), Steel);
        var b = new MeshBuilder();
        int bands = 6;
        for (int k = 0; k < bands; k++)
        {
            b.CurrentColor = k % 2 == 0 ? Red : White;
            // Centre of band k: a 9 m bar has bands 1.5 wide, the first centred at -3.75 and the
            // last at 3.75.
            float x = -size.X / 2 + (k + 0.5f) * size.X / bands;
            b.Box(new Vector3(x, 0, 0), new Vector3(size.X / bands, size.Y, size.Z));
        }
        var bar = Moving(root, "RigidbodyRotator", foot + new Vector3(0, size.Y / 2 + 0.25f, 0), Shapes.Heading(piece.heading), materials, b.Build("parkour spinner"));
        bar.AddComponent<BoxCollider>().size = size;
        var rotator = bar.AddComponent<RigidbodyRotator>();
        // The rotator is handed the body that Moving put on this same object.
        rotator.rb = bar.GetComponent<Rigidbody>();
        // The sign sets the direction of the turn, as the course check limits the absolute speed.
        rotator.velocity = new Vector3(0, piece.speed, 0);
    }

    /// <summary>An arch over the way (size: width, height): solid posts, a chequered banner and a turning emblem.</summary>
    static void Gate(Still still, Transform root, WorldMaterials materials, Vector3 foot, Quaternion turn, Vector3 size)
    {
        // The emblem: a violet gem over the banner, turning about the upright on game time.
        var emblem = NewChild(root, "RotateSceneObject");
        // The gem's radius is 0.9, so at 1.4 above the post tops its lowest point clears them by
        // 0.5.
        emblem.Transform.Position = foot + new Vector3(0, size.Y + 1.4f, 0);
        emblem.AddComponent<MeshFilter>().mesh = Gem();
        emblem.AddComponent<MeshRenderer>().sharedMaterial = materials[WorldMaterial.Lamp];
        emblem.AddComponent<RotateSceneObject>().rot_speed = new Vector3(0, 90, 0);
        // Posts 0.8 wide are centred 0.4 beyond the half width, so their inner faces leave exactly
        // size.X free between them.
        foreach (int side in new[] { -1, 1 })
            still.Box(foot + Vector3.Transform(new Vector3(side * (size.X / 2 + 0.4f), size.Y / 2, 0), turn), turn, new Vector3(0.8f, size.Y, 0.8f), Violet);
        // At least two squares, so the pattern can alternate; a 10 m gate gets 8, each 1.25 wide.
        int squares = Math.Max(2, (int)(size.X / 1.2f));
        for (int k = 0; k < squares; k++)
            for (int row = 0; row < 2; row++)
            {
                // The two rows of 0.6 hang down from the top of the posts, so a gate 5 high has
                // its banner between 3.8 and 5. It is not solid, and a car that jumps through it
                // is not stopped.
                var at = foot + Vector3.Transform(new Vector3(-size.X / 2 + (k + 0.5f) * size.X / squares, size.Y - 0.3f - row * 0.6f, 0), turn);
                still.Box(at, turn, new Vector3(size.X / squares, 0.6f, 0.3f), (k + row) % 2 == 0 ? White : new Color(0.08f, 0.08f, 0.1f), solid: false);
            }
    }

    /// <summary>Where a car lands that fell off: the return pulses on entry, and the advisor shows while the car is inside.</summary>
    static void Fall(Transform root, Vector3 foot, Quaternion turn, Vector3 size)
    {
        // Two zones fill the same space because a trigger holds one enter and one exit method: one
        // zone reports the fall, the other switches the advisor on and off. The methods are passed
        // as names, and nameof makes a rename that misses this line fail to compile.
        foreach (var (name, enter, exit) in new[] { ("FallZone", nameof(MenuController.FalledFromParkour), ""), ("AdvisorZone", nameof(MenuController.ActivateReturnParkourAdvisor), nameof(MenuController.DisableReturnParkourAdvisor)) })
        {
            var zone = NewChild(root, name);
            zone.Tag = TriggerTags.InteractiveTrigger;
            zone.Transform.SetPositionAndRotation(foot, turn);
            var box = zone.AddComponent<BoxCollider>();
            // A trigger volume lets the car pass into it instead of landing on it.
            box.isTrigger = true;
            box.size = size;
            // The object stands at the base, so the box is lifted by half its height to reach
            // upwards from foot.
            box.center = new Vector3(0, size.Y / 2, 0);
            var trigger = zone.AddComponent<InteractiveTrigger>();
            trigger.voidEnterName = enter;
            trigger.voidExitName = exit;
        }
    }
}

/*
 * Builds the scene objects of five placed machines entirely in code. Register pairs each template
 * name with a builder method, and each builder receives a root object to fill with primitive
 * shapes, child objects, sounds and effects. The builder also attaches the machine's own component
 * and stores references to those parts in its fields, so a part that is renamed or moved keeps
 * working but one left unassigned is not linked here. Solid, Shape, Add and the wood and metal
 * colours come from ItemWorldTemplates. Positions are relative to the parent object, with the
 * root's height zero as the ground.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using static Quarn.ItemWorldTemplates;

namespace Quarn;

/// <summary>The networked templates of the small placed machines: a lamp, a firework, a snow machine, the lucky wheel and its betting terminal. Each stands on its origin.</summary>
public static class MachineTemplates
{
    public const string Lamp = "station.lamp", Fireworks = "station.fireworks", SnowMachine = "station.snowmachine",
        LuckyWheel = "station.luckywheel", Terminal = "station.terminal";

    /// <summary>The wheel's segments drawn on its face.</summary>
    public const int DrawnSegments = 25;

    /// <summary>
    /// Bulb paints the lit sphere and also tints the light it casts, so changing it shifts both
    /// together.
    /// </summary>
    public static readonly Color Bulb = new(1f, 0.9f, 0.55f), DarkBulb = new(0.25f, 0.24f, 0.2f), Snow = new(0.94f, 0.96f, 1f);

    /// <summary>
    /// The builders are handed over as delegates next to their names. A new machine needs its name
    /// constant, its builder and a line here.
    /// </summary>
    public static void Register(PrefabRegistry prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        Add(prefabs, Lamp, BuildLamp);
        Add(prefabs, Fireworks, BuildFireworks);
        Add(prefabs, SnowMachine, BuildSnowMachine);
        Add(prefabs, LuckyWheel, BuildLuckyWheel);
        Add(prefabs, Terminal, BuildTerminal);
    }

    /// <summary>
    /// The lucky wheel: a stand holding an upright wheel whose face turns about its own y axis, its segments
    /// in alternating colours, an indicator at the top and the ratchet's clicks.
    /// </summary>
    public static void BuildLuckyWheel(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The size follows the wheel: 3.4 is just wider than the 3.3 disc, and 3.8 just clears the
        // disc's top at 2.1 + 1.65 = 3.75.
        Solid(root, new Vector3(3.4f, 3.8f, 0.8f));
        Shape(root, "Stand", PrimitiveKind.Box, new Vector3(0f, 0.9f, 0.2f), new Vector3(0.3f, 1.8f, 0.3f), DarkWood);
        Shape(root, "Foot", PrimitiveKind.Box, new Vector3(0f, 0.05f, 0.2f), new Vector3(1.6f, 0.1f, 0.8f), DarkWood);
        // the face stands upright: its parent turns the wheel's y axis to point toward the viewer
        var mount = Child(root, "Mount", new Vector3(0f, 2.1f, 0f));
        // Minus 90 degrees about x sends local y to -z, toward the viewer, and local z straight
        // up. Angle zero on the face is therefore at the top, under the indicator.
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // The face is a separate child so that it can turn about its own y axis while the mount
        // keeps the tilt.
        var face = Child(mount, "Wheel", Vector3.Zero);
        Shape(face, "Disc", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(3.3f, 0.08f, 3.3f), Wood);
        // Filled in segment order, so an index in the wheel's luckyNumbers matches the number in
        // the segment's name.
        var numbers = new List<LuckyNumber>();
        for (var i = 0; i < DrawnSegments; i++)
        {
            // The half step aims at a segment's middle rather than its edge. With 25 segments each
            // covers 14.4 degrees, so segment 0 is centred at 7.2 degrees and segment 1 at 21.6.
            var middle = (i + 0.5f) * 2f * MathF.PI / DrawnSegments;
            // Sine goes to x and cosine to z because angles start at local z. At radius 1.05 a box
            // of length 1 reaches from 0.55 to 1.55, inside the disc's 1.65, and the 0.06 offset
            // lifts it to the viewer's side.
            var segment = Shape(face, "Segment " + i, PrimitiveKind.Box, new Vector3(MathF.Sin(middle) * 1.05f, 0.06f, MathF.Cos(middle) * 1.05f),
                new Vector3(0.3f, 0.04f, 1f), i % 2 == 0 ? new Color(0.85f, 0.2f, 0.2f) : new Color(0.95f, 0.85f, 0.3f));
            // Turning by the same angle points the box's long z side outward along the radius;
            // without it the boxes would all lie parallel.
            segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, middle);
            numbers.Add(segment.AddComponent<LuckyNumber>());
        }
        // Parented to the root, not the face, so it stays still while the wheel turns. It spans
        // heights 3.625 to 3.975 and so overlaps the disc's top edge.
        var pointer = Shape(root, "Indicator", PrimitiveKind.Box, new Vector3(0f, 3.8f, -0.15f), new Vector3(0.15f, 0.35f, 0.1f), Metal);
        var clicks = root.AddComponent<AudioSource>();
        var wheel = root.AddComponent<Quarn.LuckyWheel>();
        (wheel.wheel, wheel.indicator, wheel.m_AudioSource, wheel.luckyNumbers) = (face.Transform, pointer, clicks, [.. numbers]);
        wheel.m_SpinSounds.m_Sounds = [AudioClip.Tone("Ratchet", 2400f, 0.02f), AudioClip.Tone("Ratchet 2", 2100f, 0.02f)];
    }

    /// <summary>A betting terminal: a desk with a screen and its win chime.</summary>
    public static void BuildTerminal(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.7f, 1.2f, 0.5f));
        Shape(root, "Desk", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.5f), Metal);
        Shape(root, "Screen", PrimitiveKind.Box, new Vector3(0f, 1.05f, -0.1f), new Vector3(0.55f, 0.3f, 0.05f), new Color(0.2f, 0.6f, 0.9f));
        var chime = root.AddComponent<AudioSource>();
        chime.Clip = AudioClip.Tone("Win chime", 1320f, 0.4f);
        var terminal = root.AddComponent<LuckyWheelTerminal>();
        // OnRpcWinSound plays this source, so the clip has to be on it.
        terminal.audioSource = chime;
        // the seat in front of the screen: the sitter faces the desk, and stands up a step behind it
        var place = new GameObject(root.Engine, "Seat");
        place.Transform.SetParent(root.Transform, false);
        // Terminal and seat are linked both ways below. The terminal's OnInteractServer returns at
        // once while its seat is null, so without that link nobody could use it.
        var seat = place.AddComponent<Seat>();
        // The desk's front is at z -0.25, which leaves the sitter 0.45 clear of it.
        seat.mountPivot = Pivot(place, "Mount", new Vector3(0f, 0f, -0.7f));
        seat.cameraPivot = Pivot(place, "Camera", new Vector3(0f, 1.25f, -0.7f));
        // StandUp sends the player to this pivot; were it null, he would be sent to the terminal's
        // own position, inside the desk.
        seat.dismountPivot = Pivot(place, "Dismount", new Vector3(0f, 0f, -1.3f));
        (seat.terminal, terminal.seat) = (terminal, seat);
    }

    /// <summary>
    /// Makes an empty marker object and returns its transform. The position is set after parenting,
    /// so it counts from the parent.
    /// </summary>
    private static Transform Pivot(GameObject parent, string name, Vector3 local)
    {
        var pivot = new GameObject(parent.Engine, name);
        pivot.Transform.SetParent(parent.Transform, false);
        pivot.Transform.LocalPosition = local;
        return pivot.Transform;
    }

    /// <summary>A lamp on a post: a glowing bulb with its light, or a dark one, and a click.</summary>
    public static void BuildLamp(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.4f, 1.9f, 0.4f));
        Shape(root, "Post", PrimitiveKind.Box, new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f), Metal);
        var on = Shape(root, "Lit bulb", PrimitiveKind.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.35f, 0.35f, 0.35f), Bulb);
        // The light sits on the lit bulb's object, so switching that object covers both the glow
        // and the sphere.
        var light = on.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Bulb;
        light.Intensity = 1.5f;
        light.Range = 6f;
        var off = Shape(root, "Unlit bulb", PrimitiveKind.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.35f, 0.35f, 0.35f), DarkBulb);
        // Both bulbs share one position, so only one should be active at a time; a new lamp starts
        // dark.
        on.SetActive(false);
        var click = root.AddComponent<AudioSource>();
        var lamp = root.AddComponent<Quarn.Lamp>();
        (lamp.m_LightOn, lamp.m_LightOff, lamp.m_AudioSource) = (on, off, click);
        lamp.m_ToggleAudio.m_Sounds = [AudioClip.Tone("Lamp click", 1800f, 0.03f), AudioClip.Tone("Lamp click 2", 1500f, 0.03f)];
    }

    /// <summary>A firework box: a sparking wick with its hiss, then a burst of coloured stars.</summary>
    public static void BuildFireworks(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.4f, 0.5f, 0.4f));
        Shape(root, "Box", PrimitiveKind.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), new Color(0.75f, 0.15f, 0.15f));
        var top = Child(root, "Wick", new Vector3(0f, 0.45f, 0f));
        // At 40 particles a second living 0.3 s, about 12 are alive at once, well under the cap of
        // 32.
        var wick = top.AddComponent<ParticleSystem>();
        (wick.StartColor, wick.StartSize, wick.StartSpeed, wick.StartLifetime, wick.EmissionRate, wick.ConeAngle, wick.MaxParticles) =
            (new Vector4(1f, 0.8f, 0.3f, 1f), 0.06f, 1.2f, 0.3f, 40f, 60f, 32);
        var hiss = top.AddComponent<AudioSource>();
        hiss.Clip = AudioClip.Noise("Wick hiss", 5f, 0.15f, 5);
        var sky = Child(root, "Burst", new Vector3(0f, 0.5f, 0f));
        // A single burst: 300 a second for 0.4 s gives about 120 stars, below the cap of 256. Each
        // lives 1.8 s, so they outlast the emission. Raising rate or duration means checking the
        // cap too.
        var burst = sky.AddComponent<ParticleSystem>();
        (burst.StartColor, burst.StartSize, burst.StartSpeed, burst.StartLifetime, burst.EmissionRate, burst.ConeAngle, burst.MaxParticles) =
            (new Vector4(1f, 0.35f, 0.75f, 1f), 0.18f, 3.5f, 1.8f, 300f, 40f, 256);
        (burst.Looping, burst.Duration, burst.GravityModifier) = (false, 0.4f, 0.3f);
        var fireworks = root.AddComponent<Quarn.Fireworks>();
        (fireworks.wick, fireworks.wickSound, fireworks.fireworks) = (wick, hiss, burst);
    }

    /// <summary>A snow machine: a cabinet whose warm-up steams, whose snowing snows over a white patch, with its hum.</summary>
    public static void BuildSnowMachine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Solid(root, new Vector3(0.9f, 1.1f, 0.9f));
        Shape(root, "Cabinet", PrimitiveKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.3f, 0.45f, 0.65f));
        Shape(root, "Nozzle", PrimitiveKind.Box, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.2f, 0.3f), Metal);
        // Steam, flakes and snow patch share this parent, which the machine receives as
        // effectsParent; the cabinet and nozzle stay outside it.
        var effects = Child(root, "Effects", Vector3.Zero);
        var steam = Child(effects, "Warm-up", new Vector3(0f, 1.1f, 0f)).AddComponent<ParticleSystem>();
        (steam.StartColor, steam.StartSize, steam.StartSpeed, steam.StartLifetime, steam.EmissionRate, steam.ConeAngle, steam.MaxParticles) =
            (new Vector4(0.85f, 0.88f, 0.9f, 0.6f), 0.2f, 0.8f, 1.2f, 20f, 20f, 48);
        // About 80 x 2.5 = 200 flakes are alive at once, so the cap of 256 leaves little room for
        // a higher rate or longer life.
        var flakes = Child(effects, "Snowflakes", new Vector3(0f, 1.1f, 0f)).AddComponent<ParticleSystem>();
        (flakes.StartColor, flakes.StartSize, flakes.StartSpeed, flakes.StartLifetime, flakes.EmissionRate, flakes.ConeAngle, flakes.MaxParticles) =
            (new Vector4(1f, 1f, 1f, 1f), 0.1f, 1.1f, 2.5f, 80f, 40f, 256);
        flakes.GravityModifier = 0.12f;
        // The patch lies from z 0.4 to 2.8, starting just under the cabinet's edge at 0.45 so that
        // no gap shows. Its centre at half its thickness rests it on the ground.
        var area = Shape(effects, "Snow area", PrimitiveKind.Box, new Vector3(0f, 0.01f, 1.6f), new Vector3(3f, 0.02f, 2.4f), Snow);
        // Hidden at first, so a newly placed machine shows no snow on the ground.
        area.SetActive(false);
        var hum = root.AddComponent<AudioSource>();
        hum.Clip = AudioClip.Noise("Snow machine hum", 2f, 0.18f, 13);
        hum.Loop = true;
        var machine = root.AddComponent<Quarn.SnowMachine>();
        (machine.effectsParent, machine.emission, machine.snowflakes, machine.snowArea, machine.machineSound) = (effects, steam, flakes, area, hum);
    }

    /// <summary>
    /// Like Pivot, but returns the object itself so that callers can add components or further
    /// children to it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var child = new GameObject(parent.Engine, name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }
}

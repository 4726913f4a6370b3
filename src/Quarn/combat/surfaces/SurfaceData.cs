/*
 * Holds the sounds and effect templates of one surface and answers two kinds of request, to play a
 * sound and to show an effect. SurfaceDatabase finds the surface through HasTexture or by index. A
 * sound request goes through GetSoundPlayer, which turns a SoundType into one of the player
 * fields. An effect request goes through Create, which draws one template at random and hands it
 * to the SurfaceEffects pools of the running engine. SurfaceFiles fills the fields when it reads
 * the file, and uses Clone when a damaged entry needs a separate copy of the default surface.
 */
using System.Numerics;
using Platform.Engine.Audio;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// One surface: the textures that show it, its sounds and its effect templates. A texture is a resource
/// path, compared ordinally.
/// </summary>
[Serializable]
public sealed class SurfaceData
{
    /// <summary>
    /// A label for warnings and clip names. The database looks surfaces up by texture or index, so
    /// two surfaces may share a name.
    /// </summary>
    public string m_Name = "";
    /// <summary>
    /// An entry must match in full, including case: "a/Dirt.png" does not claim "a/dirt.png". When
    /// two surfaces list the same texture, the database takes the one with the lower index.
    /// </summary>
    public string[] m_Textures = [];
    /// <summary>
    /// Each sound field starts as a new player, so a sound the file leaves out still gives
    /// GetSoundPlayer an object to return.
    /// </summary>
    public SoundPlayer m_FootstepSounds = new();
    public SoundPlayer m_JumpSounds = new();
    public SoundPlayer m_LandSounds = new();
    public SoundPlayer m_BulletImpactSounds = new();
    /// <summary>
    /// An effect list may hold null entries. They take part in the random draw, and drawing one
    /// logs a warning and shows nothing.
    /// </summary>
    public SurfaceEffect?[] m_BulletDecals = [];
    public SurfaceEffect?[] m_BulletImpactFX = [];
    public SoundPlayer m_ChopSounds = new();
    public SoundPlayer m_HitSounds = new();
    public SurfaceEffect?[] m_ChopFX = [];
    public SurfaceEffect?[] m_HitFX = [];
    public bool m_IsPenetrable;
    public SoundPlayer m_SpearPenetrationSounds = new();
    public SoundPlayer m_ArrowPenetrationSounds = new();

    public string Name => m_Name;

    public bool IsPenetrable => m_IsPenetrable;

    /// <summary>Whether some entry of <see cref="m_Textures"/> is <paramref name="texture"/>.</summary>
    public bool HasTexture(string? texture)
    {
        // Null means that no texture was found under the point. It must match no surface, while
        // string.Equals would call it equal to a null entry.
        if (texture is null)
            return false;
        foreach (var own in m_Textures)
            if (string.Equals(own, texture, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>The sound player of <paramref name="soundType"/>, or null for a value outside the enumeration.</summary>
    public SoundPlayer? GetSoundPlayer(SoundType soundType) => soundType switch
    {
        SoundType.Footstep => m_FootstepSounds,
        SoundType.BulletImpact => m_BulletImpactSounds,
        SoundType.Chop => m_ChopSounds,
        SoundType.Hit => m_HitSounds,
        SoundType.Jump => m_JumpSounds,
        SoundType.Land => m_LandSounds,
        SoundType.SpearPenetration => m_SpearPenetrationSounds,
        SoundType.ArrowPenetration => m_ArrowPenetrationSounds,
        _ => null,
    };

    /// <summary>Plays the sound of <paramref name="soundType"/> once at a world point.</summary>
    public void PlaySound(ItemSelectionMethod selectionMethod, SoundType soundType, float volumeFactor, Vector3 position) =>
        GetSoundPlayer(soundType)?.PlayAtPosition(selectionMethod, position, volumeFactor);

    /// <summary>Plays the sound of <paramref name="soundType"/> once on <paramref name="audioSource"/>.</summary>
    public void PlaySound(ItemSelectionMethod selectionMethod, SoundType soundType, float volumeFactor, AudioSource? audioSource) =>
        GetSoundPlayer(soundType)?.Play(selectionMethod, audioSource, volumeFactor);

    /// <summary>
    /// The list decides only when a template is used. SurfaceEffects.Spawn goes by the template's
    /// Kind, so a Sparks template in this list is shown as a particle burst.
    /// </summary>
    public void CreateBulletDecal(Vector3 position, Quaternion rotation, Transform? parent) =>
        Create(m_BulletDecals, position, rotation, parent, "[({0}) SurfaceData] - A decal object was found null, please check the surface database for missing decals.");

    public void CreateBulletImpactFX(Vector3 position, Quaternion rotation, Transform? parent) =>
        Create(m_BulletImpactFX, position, rotation, parent, "[({0}) SurfaceData] - A bullet impact FX prefab was found null, please check the surface database for missing effects.");

    public void CreateHitFX(Vector3 position, Quaternion rotation, Transform? parent) =>
        Create(m_HitFX, position, rotation, parent, "[({0}) SurfaceData] - A hit FX prefab was found null, please check the surface database for missing effects.");

    public void CreateChopFX(Vector3 position, Quaternion rotation, Transform? parent) =>
        Create(m_ChopFX, position, rotation, parent, "[({0}) SurfaceData] - A chop FX prefab was found null, please check the surface database for missing effects.");

    /// <summary>
    /// The text in missing is a format whose {0} becomes m_Name, so the warning tells which surface
    /// to mend.
    /// </summary>
    private void Create(SurfaceEffect?[] templates, Vector3 position, Quaternion rotation, Transform? parent, string missing)
    {
        // A surface without templates for this event is allowed and stays quiet. The return also
        // keeps the draw below from indexing an empty array.
        if (templates.Length == 0)
            return;
        var template = templates[EngineRandom.Range(0, templates.Length)];
        // The warning depends on the draw: a list with one null among valid templates warns only
        // on the calls that pick the null.
        if (template is null)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, missing, m_Name));
            return;
        }
        // The pools belong to an engine, so without a current one nothing is shown. The spawned
        // object is not kept here, because the pools own it and reuse it.
        if (Platform.Engine.GameEngine.Current is { } engine)
            SurfaceEffects.Of(engine).Spawn(template, position, rotation, parent);
    }

    /// <summary>A copy whose arrays and sound players are its own.</summary>
    public SurfaceData Clone(string name) => new()
    {
        m_Name = name,
        m_Textures = (string[])m_Textures.Clone(),
        m_FootstepSounds = Copy(m_FootstepSounds),
        m_JumpSounds = Copy(m_JumpSounds),
        m_LandSounds = Copy(m_LandSounds),
        m_BulletImpactSounds = Copy(m_BulletImpactSounds),
        m_BulletDecals = (SurfaceEffect?[])m_BulletDecals.Clone(),
        m_BulletImpactFX = (SurfaceEffect?[])m_BulletImpactFX.Clone(),
        m_ChopSounds = Copy(m_ChopSounds),
        m_HitSounds = Copy(m_HitSounds),
        m_ChopFX = (SurfaceEffect?[])m_ChopFX.Clone(),
        m_HitFX = (SurfaceEffect?[])m_HitFX.Clone(),
        m_IsPenetrable = m_IsPenetrable,
        m_SpearPenetrationSounds = Copy(m_SpearPenetrationSounds),
        m_ArrowPenetrationSounds = Copy(m_ArrowPenetrationSounds),
    };

    // clips are shared; the order and the last played are per player
    private static SoundPlayer Copy(SoundPlayer player) => new()
    {
        m_Sounds = (AudioClip[])player.m_Sounds.Clone(),
        m_VolumeRange = player.m_VolumeRange,
        m_PitchRange = player.m_PitchRange,
    };
}

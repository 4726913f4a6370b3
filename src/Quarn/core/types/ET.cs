namespace Quarn;

/// <summary>The game's shared enumerations. Values are stored as 32-bit integers; gaps are part of the definition.</summary>
public static class ET
{
    public enum DamageType
    {
        Generic = 0,
        Hunger = 1,
        Thirst = 2,
        Cold = 3,
        Drowned = 4,
        Heat = 5,
        Bleeding = 6,
        Poison = 7,
        Suicide = 8,
        Bullet = 9,
        Slash = 10,
        Blunt = 11,
        Fall = 12,
        Radiation = 13,
        Bite = 14,
        Stab = 15,
        Explosion = 16,
        RadiationExposure = 17,
        ColdExposure = 18,
        Decay = 19,
        ElectricShock = 20,
        Arrow = 21,
        Fire = 22,
    }

    /// <summary>Which inventory view is open. There is no 5: stored states keep these numbers.</summary>
    public enum InventoryState
    {
        Closed = 0,
        Normal = 1,
        Loot = 2,
        Furnace = 3,
        Anvil = 4,
        Campfire = 6,
        Cupboard = 7,
        PlayerLoot = 8,
        Turret = 9,
        Guntrap = 10,
        Terminal = 11,
        Recycler = 12,
        Shop = 13,
    }

    public enum FireMode { SemiAuto = 0, Burst = 1, FullAuto = 2 }

    public enum TimeOfDay { Day = 0, Night = 1 }

    public enum AIMovementState { Idle = 0, Walking = 1, Running = 2 }

    public enum ActionRepeatType { Single = 0, Repetitive = 1 }

    public enum PointOrder { Sequenced = 0, Random = 1 }

    public enum InputType { Standalone = 0, Mobile = 1 }

    public enum InputMode { Buttons = 0, Axes = 1 }

    public enum StandaloneAxisType { Engine = 0, Custom = 1 }

    public enum ButtonState { Down = 0, Up = 1 }

    public enum MaterialType { Wood = 0, Stone = 1, Metal = 2 }

    public enum BuildableType { Foundation = 0, Wall = 1, Floor = 2 }

    public enum MobileAxisType { Custom = 0 }

    public enum CharacterType { Player = 0 }

    /// <summary>How the editor's data-file generator treats a file that exists; nothing at run time uses it.</summary>
    public enum GeneratorMode { Create = 0, Update = 1, Overwrite = 2 }
}

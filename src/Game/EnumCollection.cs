/*
 * Gives the shop, sprite, sound, haptic and chapter code one shared vocabulary, used as dictionary
 * keys, event payloads and links to catalogue rows. Shop units store progress under a member's
 * name, while IShopUnit.Number hands out its value, so both halves matter. ChappterType's value
 * also indexes the profile's ChapterState when a chapter is won, so its numbers run from 0 without
 * gaps. A field left unset holds the member numbered 0, which in several enums is a real choice
 * rather than an empty one.
 */
namespace Game;

// The member names of ChappterType, IDType, IDWeaponType and BoosterType are written into save keys,
// analytics parameters and ad placements, and every number below is stored: rename or renumber nothing.

public enum ChappterType : byte { C1 = 0, C2 = 1, C3 = 2, C4 = 3, C5 = 4, C6 = 5, C7 = 6 }

/// <summary>
/// The value matches the hundreds of IDType (Pant = 3, P1 = 300), yet ShopData goes by the
/// catalogue row: loading fails when a unit is listed under a category other than its row's.
/// </summary>
public enum CategoryType : byte { SetOutfit = 0, Hat = 1, Shirt = 2, Pant = 3, Backpack = 4, Hair = 5, Face = 6, none = 99 }

public enum CategoryWeaponType : byte { Melee = 0, RangeWeapon = 1, none = 99 }

/// <summary>
/// The bare member name is the store key of a weapon's video count, as it is for IDType, so a name
/// used in both enums would make two items share one count.
/// </summary>
public enum IDWeaponType : byte
{
    /// <summary>
    /// Zero is a real weapon, which is why a unit's row is nullable: a row left out stays null and
    /// stops the load instead of passing for M0.
    /// </summary>
    M0 = 0,
    NormalSlap = 1,
    IceSlap = 2,
    VineSlap = 3,
    InfinitySlap = 4,
    CosmicSlap = 5,
    Hydrabite = 6,
    Hydrobytelance = 7,
    Lunarreaper = 8,
    WarTrident = 9,
    Sword5 = 10,
    Hook = 11,
    R0 = 20,
    Shuriken = 21,
    Captainshield = 22,
}

/// <summary>
/// Values 1 to 5 agree with IDWeaponType, but Hook is 6 here and 11 there, so a cast between the
/// two does not hold.
/// </summary>
public enum SlapType : byte { None = 0, NormalSlap = 1, IceSlap = 2, VineSlap = 3, InfinitySlap = 4, CosmicSlap = 5, Hook = 6, Sword = 7 }

public enum EffectType : byte
{
    Landing = 0,
    Hit_White = 1,
    /// <summary>
    /// None is 2, so an unset field means Landing; no effect has to be chosen explicitly.
    /// </summary>
    None = 2,
    Normal = 3,
    FreezeHit = 4,
    FreezeExplosive = 5,
    RootHit = 6,
    RootExplosive = 7,
    EnergyPull = 8,
    EnergyExplosive = 9,
    BlackHolePull = 10,
    BlackHoleExplosive = 11,
}

public enum BoosterType : byte { None = 0, Jetpack = 1, Spring = 2, Skip = 3 }

/// <summary>
/// AudioManager looks clips up by this key, and a member without a clip plays nothing.
/// </summary>
public enum SoundType { button_click = 0, player_die = 1, player_jump = 2, door_wood = 3, door_metal = 4, claim = 5, ball = 6, WaterSki = 7 }

public enum VibraType { touch_block = 0, player_die = 1 }

public enum CamType : byte { third_person = 0, first_person = 1 }

public enum Rarity : byte { Common = 0, Rare = 1, Epic = 2, Legend = 3 }

/// <summary>
/// No member has the value 1. The units' video counting compares only the counts and does not read
/// this type.
/// </summary>
public enum UnlockType : byte { Ads = 0, SetUnlock = 2, Free = 3 }

public enum BuyType : byte { Free = 0, Video = 1, Cash = 2 }

public enum JumpState : byte { Single = 0, Double = 1 }

public enum StateMove : byte { Move = 0, Move_Up = 1, Jump = 2, ClimbRongRoc = 3 }

public enum HoldObj : byte { Key = 0, Ball = 1 }

public enum CheckPointType : byte { None = 0, SpawnBotDotween = 1, SpawnBotNavMesh = 2, SpawnBothBot = 3 }

public enum CoilType : byte { None = 0, SpeedCoil = 1, GravityCoil = 2, FusionCoil = 3 }

public enum ButtonSettingType : byte
{
    None = 0,
    Gray = 1,
    Gray_two = 2,
    Green = 3,
    Green_two = 4,
    Yellow = 5,
    Red = 6,
    SettingOn = 7,
    SettingOff = 8,
    SlowMode = 9,
}

public enum RewardType { Coil = 0, Slap = 1, Skin = 2 }

/// <summary>Outfit items, numbered by category in hundreds; the member names are save keys.</summary>
public enum IDType
{
    // whole-body sets; the last four are the boss costumes
    S0 = 0,
    S1 = 1,
    S2 = 2,
    S3 = 3,
    S4 = 4,
    S5 = 5,
    S6 = 6,
    S7 = 7,
    S8 = 8,
    S9 = 9,
    S10 = 10,
    S11 = 11,
    S12 = 12,
    S13 = 13,
    S14 = 14,
    S15 = 15,
    S16 = 16,
    S17 = 17,
    S18 = 18,
    S19 = 19,
    S20 = 20,
    S21 = 21,
    S22 = 22,
    S23 = 23,
    S24 = 24,
    S25 = 25,
    S26 = 26,
    S27 = 27,
    S28 = 28,
    CockRoach = 29,
    Kpop = 30,
    NeonKitty = 31,
    WickedPrincess = 32,
    Wick = 33,
    ErrorGreenBoy = 34,
    ErrorPinkGirl = 35,
    ErrorOrangeGirl = 36,
    PoliceBoss = 37,
    ChefBoss = 38,
    WardenBoss = 39,
    RobotBoss = 40,

    // hats
    H0 = 100,
    H1 = 101,
    H2 = 102,
    H3 = 103,
    H4 = 104,
    H5 = 105,
    H6 = 106,
    H7 = 107,
    H8 = 108,
    H9 = 109,
    H10 = 110,
    H11 = 111,
    H12 = 112,
    H13 = 113,
    H14 = 114,
    H15 = 115,
    H16 = 116,

    // shirts: Sh15 stands between Sh5 and Sh6
    Sh1 = 200,
    Sh2 = 201,
    Sh3 = 202,
    Sh4 = 203,
    Sh5 = 204,
    Sh15 = 205,
    /// <summary>
    /// From here the value is 200 plus the number in the name (Sh6 = 206); up to Sh5 it is 199 plus
    /// that number (Sh5 = 204).
    /// </summary>
    Sh6 = 206,
    Sh7 = 207,
    Sh8 = 208,
    Sh9 = 209,
    Sh10 = 210,
    Sh11 = 211,
    Sh12 = 212,
    Sh13 = 213,
    Sh14 = 214,

    // trousers
    P1 = 300,
    P2 = 301,
    P3 = 302,
    P4 = 303,
    P5 = 304,
    P6 = 305,
    P7 = 306,
    P8 = 307,
    P9 = 308,
    P10 = 309,
    P11 = 310,
    P12 = 311,
    P13 = 312,

    // backpacks
    B0 = 400,
    B1 = 401,
    B2 = 402,
    B3 = 403,
    B4 = 404,
    B5 = 405,
    B6 = 406,
    B7 = 407,
    B8 = 408,
    B9 = 409,
    B10 = 410,
    B11 = 411,
    B12 = 412,
    B13 = 413,
    B14 = 414,
    B15 = 415,
    B16 = 416,
    B17 = 417,

    // hair
    Ha0 = 500,
    Ha1 = 501,
    Ha2 = 502,
    Ha3 = 503,
    Ha4 = 504,
    Ha5 = 505,
    Ha6 = 506,
    Ha7 = 507,
    Ha8 = 508,
    Ha9 = 509,
    Ha10 = 510,
    Ha11 = 511,

    // faces
    F0 = 600,
    F1 = 601,
    F2 = 602,
    F3 = 603,
    F4 = 604,
    F5 = 605,
    F6 = 606,
    F7 = 607,
    F8 = 608,
    F9 = 609,
    F10 = 610,
    F11 = 611,
    F12 = 612,
}

/// <summary>Whole-character skins.</summary>
public enum CharacterType : byte
{
    Default = 0,
    Adventurer = 1,
    DevilClown = 2,
    DivineSentinel = 3,
    HyperNova = 4,
    KeyboardHero = 5,
    RGBMusic = 6,
    ThunderPumkin = 7,
    GirlDefault = 8,
    BlackAngel = 9,
    Butterfly = 10,
    CatGodess = 11,
    CutePink = 12,
    CuteUnicorn = 13,
    Kitty = 14,
    AnimeFighter = 15,
    Boy_MineCraft_Default_1 = 16,
    Boy_MineCraft_Default_2 = 17,
    Boy_MineCraft_Angel = 18,
    Boy_MineCraft_Demon = 19,
    Boy_MineCraft_NeonFork = 20,
    Boy_MineCraft_Vampire = 21,
    Girl_MineCraft_Default_1 = 22,
    Girl_MineCraft_Default_2 = 23,
    Girl_MineCraft_DragonEnder = 24,
    Girl_MineCraft_MothFairy = 25,
    Girl_MineCraft_Pirate = 26,
    Girl_MineCraft_seraph = 27,
    Flash_Valentine = 28,
    Flash_Cosmic = 29,
    Flash_Evil = 30,
    /// <summary>
    /// Names shared with IDType carry other numbers: CockRoach is 31 here and 29 there, where 29
    /// here is Flash_Cosmic. Convert by name, not by cast.
    /// </summary>
    CockRoach = 31,
    Kpop = 32,
    NeonKitty = 33,
    WickedPrincess = 34,
    Wick = 35,
    ErrorGreenBoy = 36,
    ErrorPinkGirl = 37,
    ErrorOrangeGirl = 38,
    KpopMira = 39,
    KpopJoey = 40,
    Kid67 = 41,
    Tralaledon = 42,
    Mecha_Noob = 43,
    MuscleBoy = 44,
    /// <summary>
    /// The distance to IDType grows from 2 to 8 for the bosses: PoliceBoss is 45 here and 37 there.
    /// </summary>
    PoliceBoss = 45,
    ChefBoss = 46,
    WardenBoss = 47,
    RobotBoss = 48,
}

/*
 * Holds compile-time constants, which the compiler copies into the code that uses them; changing a
 * string needs that code rebuilt and leaves values saved under the old key unread.
 */
namespace Common;

/// <summary>Key names of the skin, slap and coil helpers.</summary>
public static class StoreKey
{
    public const string IS_CHOOSE_CHARACTER = "I_C_C";
    public const string CHOOSE_CHARACTER_TYPE = "C_C_T";
    public const string SKIN_SHOP = "skin_s";
    public const string SKIN_EQUIP = "skin_equip";
    public const string SLAP_SHOP = "slap_s";
    public const string SLAP_EQUIP = "slap_equip";
    public const string COIL_SHOP = "c_s";
    public const string COIL_EQUIP = "c_equip";
    public const string GAME_ID_VIDEO_WATCHED = "g_i_v_w";
    public const string IS_RATE_5_STAR = "IsRate5Star";
}

using Engine;

namespace Game;

/// <summary>The game's part of the boot: its types, and those of every layer below it, become nameable in content files.</summary>
public static class GameTypes
{
    public static void Register()
    {
        Services.ServicesTypes.Register();
        ContentTypes.AddAssembly(typeof(GameTypes).Assembly);
    }
}

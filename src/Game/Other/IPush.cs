namespace Game;

/// <summary>A prop that a push button switches on.</summary>
public interface IPush
{
    void OnPush();
}

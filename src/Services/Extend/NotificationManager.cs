namespace Services.Extend;

/// <summary>The notification manager: present in the boot scene, it does nothing yet.</summary>
[Singleton("NotificationManager", true)]
public sealed class NotificationManager : Singleton<NotificationManager>
{
    protected override void Init() { }
}

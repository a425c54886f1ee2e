namespace ZombieHunt.Platform.Clients;

/// <summary>Opens a web address outside the app (the desktop's browser, or a record of it in a headless run).</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

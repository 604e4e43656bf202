namespace Vorlune.Game.Content.Maps;

/// <summary>A map file that is missing or cannot be used; the message names the file and the fault.</summary>
public sealed class MapLoadException : Exception
{
    public MapLoadException(string file, string fault, Exception? inner = null)
        : base($"Map file \"{file}\": {fault}", inner)
    {
        File = file;
        Fault = fault;
    }

    public string File { get; }
    public string Fault { get; }
}

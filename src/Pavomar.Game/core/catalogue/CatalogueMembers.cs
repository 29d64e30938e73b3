using System.Text.Json.Nodes;

namespace Pavomar.Game.Core;

/// <summary>Reading the members of a catalogue object whose names are data (bucket tables).</summary>
internal static class CatalogueMembers
{
    /// <summary>
    /// The members of <paramref name="obj"/> in file order. A name given twice is an error of the file naming
    /// <paramref name="key"/> (the JSON reader only notices duplicates when the object is first read).
    /// </summary>
    public static List<KeyValuePair<string, JsonNode?>> Of(string fileKey, JsonObject obj, string key)
    {
        try
        {
            return obj.ToList();
        }
        catch (ArgumentException)
        {
            throw new CatalogueParseException(fileKey, key, "a member name is given twice.");
        }
    }

    /// <summary>A parse failure of a file that the strict readers did not name (a duplicate member elsewhere).</summary>
    public static string Describe(string fileKey, Exception e) =>
        e is CatalogueParseException ? e.Message : $"{fileKey}: the file could not be read ({e.Message})";
}

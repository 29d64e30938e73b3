/*
 * Holds two fixed lists of display names and a lookup that treats them as one sequence counted
 * from 1. FakeProfileMaker asks for numbers 1 to 144 in turn and uses the same number as the
 * profile's id and picture index, so a name's position decides which profile it belongs to. A
 * number outside that range indexes past an array and throws.
 */
namespace Pavomar.Game.Tools.JsonMaker;

/// <summary>The display names of the 144 fake opponent profiles: 84 men's names, then 60 women's names.</summary>
public static class FakeProfileNames
{
    /// <summary>
    /// The length must stay 84: the lookup switches lists at Men.Count, while FakeProfileMaker sets
    /// the gender by its own literal 84. With one more name here, number 85 would get a man's name
    /// on a female profile, and each woman's name would move up by one. Number 84 reads index 83,
    /// "Horatio Blain".
    /// </summary>
    public static readonly IReadOnlyList<string> Men = new[]
    {
        "Arlo Venn", "Bastien Kade", "Corin Hale", "Dario Finch", "Emrys Vale", "Falk Moreno", "Gideon Thrale", "Hale Brannock",
        "Ivo Castell", "Joren Pike", "Kestrel Dunn", "Lorcan Vey", "Marek Solt", "Nils Arden", "Orrin Vask", "Pell Harrow",
        "Quill Maddox", "Rafe Ostler", "Soren Blake", "Tamas Roe", "Ulric Fane", "Varn Kessler", "Wendel Cray", "Xander Rooke",
        "Yorick Pell", "Zane Morrow", "Aldous Kine", "Brand Tolley", "Cassius Wren", "Dex Halloran", "Elden Marsh", "Fenn Garrick",
        "Gus Ravel", "Hollis Crane", "Idris Fallow", "Jasper Quint", "Kael Drummond", "Leif Ostrander", "Milo Sarne", "Nico Bram",
        "Oswin Tarle", "Piers Lundy", "Quentin Sloane", "Rowan Fitch", "Silas Varga", "Tobin Ashe", "Umar Kestel", "Vito Brennan",
        "Wes Calder", "Xavi Orme", "Yannick Stroud", "Zeb Hartwell", "Anselm Roth", "Bram Ellery", "Cyril Danner", "Desmond Price",
        "Ezra Holloway", "Flint Mercer", "Gareth Lyle", "Hugo Vance", "Ignatius Reed", "Jonas Tarrant", "Kit Alder", "Lucan Harte",
        "Magnus Fell", "Niall Corwin", "Otto Brisk", "Perrin Slade", "Ronan Keel", "Stellan Voss", "Thane Ridley", "Uriel Stone",
        "Viggo Marlow", "Warrick Hume", "Yusuf Dane", "Zoltan Brier", "Alaric Gray", "Benedikt Saye", "Caspian Lowe", "Dorian Klee",
        "Emeric Vash", "Florian Teague", "Gaspard Nye", "Horatio Blain",
    };

    /// <summary>
    /// Numbering carries on from the men, so number 85 reads index 85 - 1 - 84 = 0, "Ada Merrow",
    /// and 144 reads index 59, "Imogen Pell". With fewer than 60 names here, the maker's loop to
    /// 144 would throw before it writes its table.
    /// </summary>
    public static readonly IReadOnlyList<string> Women = new[]
    {
        "Ada Merrow", "Brielle Tanner", "Cora Vance", "Delphine Ashby", "Elena Korr", "Freya Lind", "Greta Holm", "Hazel Quarry",
        "Ines Calloway", "Juno Reyes", "Kira Sand", "Lena Marchetti", "Mira Solberg", "Nadia Crest", "Odette Vale", "Petra Lowell",
        "Quinn Avery", "Rhea Dalton", "Selene Marsh", "Talia Brooke", "Una Fairley", "Vera Lantz", "Willa Thorne", "Xenia Pryce",
        "Yara Kell", "Zora Finley", "Amara Stroud", "Bianca Hollis", "Celeste Rourke", "Dana Whitlock", "Esme Garland", "Fiona Rask",
        "Gemma Arlow", "Hana Ostrow", "Isla Penrose", "Jade Morrell", "Katya Voss", "Liesel Crane", "Maren Oakes", "Noor Halvorsen",
        "Opal Serrano", "Priya Kestrel", "Rosalind Hart", "Sabine Leclair", "Tessa Calder", "Ursula Brandt", "Valeria Moss", "Wren Adler",
        "Ximena Duarte", "Yvette Lowry", "Zinnia Park", "Astrid Nolan", "Beatrix Yule", "Clara Devane", "Dahlia Frost", "Elodie Ward",
        "Farah Quince", "Gwen Locke", "Helena Strand", "Imogen Pell",
    };

    /// <summary>Name number <paramref name="n"/> (1 to 144): the men's names first.</summary>
    public static string Name(int n) => n <= Men.Count ? Men[n - 1] : Women[n - 1 - Men.Count];
}

/*
 * Checks the registry of start scenes from two sides: the descriptions it lists, and the declared
 * list of types that hold start-scene methods against a full reflection scan.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.GameCore;

/// <summary>What <c>--list-starts</c> prints about the game's start scenes.</summary>
public class StartSceneListTests
{
    [Fact]
    public void The_listing_marks_the_default_start_once_and_every_scene_says_what_it_shows()
    {
        // Names and DescriptionOf are read from what Discover registers, so it has to run first.
        StartScenes.Discover(typeof(EnumData).Assembly);
        // The listing adds "(the default)" to the scene opened without --start; no description says it of itself.
        foreach (var name in StartScenes.Names)
        {
            string description = StartScenes.DescriptionOf(name);
            Assert.False(string.IsNullOrWhiteSpace(description), name + " has no description");
            Assert.DoesNotContain("(the default)", description);
        }
        Assert.Contains(GameConstants.META_SCENE, StartScenes.Names);
    }

    /// <summary>
    /// A holding type missing from the declared list fails here, and so does a listed type without
    /// such a method. Both sides are sorted ordinally because the order of the list does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(typeof(EnumData))]
    [InlineData(typeof(StartScenes))]
    public void The_assemblys_list_of_start_scene_types_names_exactly_the_types_that_hold_them(Type inAssembly)
    {
        // DeclaredOnly counts a method for the type that declares it, so a derived type is not
        // taken for a holder.
        const System.Reflection.BindingFlags All = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var asm = inAssembly.Assembly;
        var holding = StartScenes.HoldingTypes(asm, everyType: true)
            .Where(t => t.GetMethods(All).Any(m => m.IsDefined(typeof(StartSceneAttribute), false)))
            .Select(t => t.FullName).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(holding, StartScenes.HoldingTypes(asm).Select(t => t.FullName).OrderBy(n => n, StringComparer.Ordinal));
    }
}

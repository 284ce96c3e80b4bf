namespace Pinroll.Game.Tests.App;

public sealed class RuntimeLibraryInternalsTests
{
    // A runtime that renames its sorting helper would leave every first sort of a list of structs to be compiled
    // in the middle of play, with no other sign.
    [Fact]
    public void The_runtime_still_has_the_sorting_helper_the_warm_up_compiles()
    {
        var helper = RuntimeLibraryInternals.SortHelperOf(typeof(int));

        Assert.NotNull(helper);
        Assert.Contains(helper.GetMethods(), m => m.Name == "Sort");
    }
}

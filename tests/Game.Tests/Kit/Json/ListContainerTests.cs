/*
 * Checks the text ListContainer.ToString gives for dataList: a null list prints like an empty one,
 * and a null entry prints as nothing but keeps its separator.
 */
using CustomPackages;

public sealed class ListContainerTests
{
    public static TheoryData<List<string?>?, string> Texts => new()
    {
        { null, "[]" },
        { new List<string?>(), "[]" },
        { new List<string?> { "x" }, "[x]" },
        { new List<string?> { "a", "b" }, "[a, b]" },
        { new List<string?> { "a", null, "c" }, "[a, , c]" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ToString_prints_the_list_in_square_brackets(List<string?>? data, string expected) =>
        Assert.Equal(expected, new ListContainer { dataList = data }.ToString());
}

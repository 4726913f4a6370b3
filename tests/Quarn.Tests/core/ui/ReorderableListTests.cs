/*
 * Checks that the reorderable lists are thin wrappers over `m_List`: count, indexer and
 * enumeration reach that same object, and when it is unset `List` is null and `Count` throws.
 */
namespace Quarn.Tests.Core.UI;

public sealed class ReorderableListTests
{
    [Fact]
    public void WrapsItsListInOrder()
    {
        var list = new ReorderableStringList { m_List = ["first", "second"] };
        Assert.Equal(2, list.Count);
        Assert.Equal(["first", "second"], list);
        list[1] = "other";
        Assert.Equal("other", list.List[1]);
        Assert.Same(list.m_List, list.List);
    }

    [Fact]
    public void WithoutTemplateDataOnlyTheListIsReadable()
    {
        var list = new ReorderableIntList();
        Assert.Null(list.List);
        Assert.Throws<NullReferenceException>(() => list.Count);
    }
}

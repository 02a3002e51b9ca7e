using Bando.Desktop;
using Xunit;

namespace Bando.Tests.Desktop;

public class DrawingOrderTests
{
    /// <summary>An item ordered by its key alone; Frame tells which frame's list it was taken from.</summary>
    private readonly record struct Item(int Key, int Name, int Frame) : IComparable<Item>
    {
        public int CompareTo(Item o) => Key.CompareTo(o.Key);
    }

    private static List<Item> Frame(string keys, int frame) =>
        keys.Split(' ').Select((k, i) => new Item(int.Parse(k), i, frame)).ToList();

    /// <summary>
    /// Frames of keys in the order the world gives them; each frame must come out as a stable sort of its own
    /// items would put them, whether the order was found again or kept from the frame before.
    /// </summary>
    [Theory]
    [InlineData("3 1 2", "3 1 2", "3 1 2")]             // the same frame again and again: the kept order
    [InlineData("3 1 2", "3 2 1", "3 1 2")]             // one item's key changed, and back
    [InlineData("5 5 1 5", "5 5 1 5", "1 5 5 5")]       // equal keys keep the order they came in
    [InlineData("2 1", "2 1 0", "2 1")]                 // an item more, then one fewer
    [InlineData("4", "4", "9 8 7 6 5 4 3 2 1 0 9 8 7 6 5 4 3 2 1")]
    public void Puts_every_frame_in_the_order_a_stable_sort_would(params string[] frames)
    {
        var order = new DrawingOrder<Item>();
        for (int f = 0; f < frames.Length; f++)
        {
            var items = Frame(frames[f], f);
            var expected = items.OrderBy(i => i.Key).ToList(); // LINQ's order is stable
            var places = order.Places(items).ToArray();
            Assert.Equal(expected, places.Select(p => items[p]));
        }
    }
}

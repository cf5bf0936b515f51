using System.Collections;

namespace Brindle.Gdd;

/// <summary>
/// A group of consecutive rows led by a key row. It is that first row, and iterating it yields every row of
/// the group, the first included.
/// </summary>
public class Category : Row, IEnumerable<Row>
{
    private readonly List<Row> rows;

    public Category(List<Row> rows) : base(FirstOf(rows))
    {
        this.rows = new List<Row>(rows);
    }

    public int Count => rows.Count;

    private static Row FirstOf(List<Row> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0) throw new ArgumentException("A category needs at least one row.", nameof(rows));
        return rows[0];
    }

    public IEnumerator<Row> GetEnumerator() => rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

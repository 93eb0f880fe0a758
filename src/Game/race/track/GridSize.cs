/// <summary>A size counted in whole cells: so many columns by so many rows.</summary>
public struct GridSize
{
    public int Columns;
    public int Rows;

    public GridSize(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
    }
}

using Kickfield.Platform.Scenes;

namespace Kickfield.Game.shop;

/// <summary>
/// Shows one of eight item objects at a time. There is no position until the first step, so the
/// first <see cref="Next"/> (0 to 1) leaves item 1 on show; the ends do not wrap. While at position 1
/// it records item 1 in its kind's selection holder every frame; other positions record nothing.
/// The twins <see cref="CarSelector"/> and <see cref="CarSelector1"/> differ only in that holder.
/// </summary>
public abstract class Carousel : Component
{
    public SceneObject Smippner1 = null!;
    public SceneObject Smippner2 = null!;
    public SceneObject Smippner3 = null!;
    public SceneObject Smippner4 = null!;
    public SceneObject Smippner5 = null!;
    public SceneObject Smippner6 = null!;
    public SceneObject Smippner7 = null!;
    public SceneObject Smippner8 = null!;
    public int carSelected;
    private int count;

    /// <summary>The carousel position, 0 until the first step (tests and tools).</summary>
    internal int Position => count;

    /// <summary>Records the item in the selection holder of this carousel's kind, if one is registered.</summary>
    protected abstract void SelectOnHolder(int item);

    protected override void OnSceneStart()
    {
        Show(1);
        carSelected = 1;
    }

    protected override void OnFrame()
    {
        if (count is < 1 or > 8) return;
        Show(count);
        carSelected = count;
        if (count == 1) SelectOnHolder(1);
    }

    public void Next() => count = Math.Min(count + 1, 8);

    public void previus() => count = Math.Max(count - 1, 1);

    public void Truck1Select() => Select(1);
    public void Truck2Select() => Select(2);
    public void Truck3Select() => Select(3);
    public void Truck4Select() => Select(4);
    public void Truck5Select() => Select(5);
    public void Truck6Select() => Select(6);
    public void Truck7Select() => Select(7);
    public void Truck8Select() => Select(8);

    private void Select(int item)
    {
        Show(item);
        carSelected = item;
    }

    private void Show(int item)
    {
        Smippner1?.SetActive(item == 1);
        Smippner2?.SetActive(item == 2);
        Smippner3?.SetActive(item == 3);
        Smippner4?.SetActive(item == 4);
        Smippner5?.SetActive(item == 5);
        Smippner6?.SetActive(item == 6);
        Smippner7?.SetActive(item == 7);
        Smippner8?.SetActive(item == 8);
    }
}

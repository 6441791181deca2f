using System.Collections;
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;
using Burnthrough.Game.Economy;

namespace Burnthrough.Game.UI;

/// <summary>
/// The beam shop's carousel: three pages of three beams, dragged sideways with the finger. A release past
/// 100 reference pixels glides to the next page in eleven frames; a shorter drag, or one past the first or
/// last page, springs back. The three dots show the page.
/// </summary>
public sealed class LaserShopMenuManager : Behaviour
{
    /// <summary>How far a drag has to go before the release turns the page, in reference pixels.</summary>
    public const float SwipeThreshold = 100f;
    /// <summary>The carousel has exactly this many pages (and dots).</summary>
    public const int PageCount = 3;
    public const int BeamsPerPage = 3;
    /// <summary>A release after a drag longer than this (reference pixels) is a swipe, not a tap on a beam.</summary>
    public const float TapSlop = 12f;

    public Sprite? selected;
    public Sprite? unselected;
    public Image? first;
    public Image? second;
    public Image? third;
    [NonSerializedState] public Vector3 startPos;
    [NonSerializedState] public Vector3 prevPos;
    [NonSerializedState] public Vector3 movePos;
    // Kept for the authored layout; nothing reads it.
    [NonSerializedState] public bool swiped;
    [NonSerializedState] public int currentPos;
    /// <summary>The content's anchored position for each page.</summary>
    public Vector2[] positions = Array.Empty<Vector2>();

    RectTransform? _rect;
    int _swipeReleaseFrame = -1;

    /// <summary>
    /// True in the frame a drag across the pages was released: the beam under the finger must not take
    /// that release as a click (a swipe that ends on the beam it started on would buy it).
    /// </summary>
    public bool SwipeReleasedThisFrame => _swipeReleaseFrame == Time.frameCount;

    protected override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
    }

    /// <summary>The page that holds beam <paramref name="laser"/>, or -1 for an index the shop does not have.</summary>
    public static int PageOf(int laser) => laser >= 0 && laser < PageCount * BeamsPerPage ? laser / BeamsPerPage : -1;

    /// <summary>Shows the page of the selected beam (bound to opening the shop).</summary>
    public void ChooseMenu()
    {
        _rect ??= GetComponent<RectTransform>();
        int page = PageOf(ShopManager.Instance?.CurrentLaser ?? -1);
        if (page < 0 || page >= positions.Length) return;
        if (_rect is not null) _rect.anchoredPosition = positions[page];
        currentPos = page;
        UpdateBar();
    }

    public void UpdateBar()
    {
        SetDot(first, 0);
        SetDot(second, 1);
        SetDot(third, 2);
    }

    void SetDot(Image? dot, int page)
    {
        if (dot) dot!.sprite = currentPos == page ? selected : unselected;
    }

    protected override void Update()
    {
        if (_rect is null) return;
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            startPos = pointer;
            prevPos = pointer;
        }
        if (Input.GetMouseButton(0))
        {
            // In reference pixels: the threshold is the same share of the screen in any window.
            movePos = ReferencePixels.Of(pointer - startPos);
            var step = ReferencePixels.Of(pointer - prevPos);
            _rect.anchoredPosition += new Vector2(step.X, 0f);
            prevPos = pointer;
        }
        if (Input.GetMouseButtonUp(0) && movePos.X != 0f)
        {
            var from = _rect.anchoredPosition;
            if (MathF.Abs(movePos.X) > TapSlop) _swipeReleaseFrame = Time.frameCount;
            if (movePos.X < -SwipeThreshold)
            {
                if (currentPos < positions.Length - 1)
                {
                    StartCoroutine(SwipeLeft(from));
                    UpdateBar();
                }
                else StartCoroutine(ReturnPos(from));
            }
            else if (movePos.X > SwipeThreshold)
            {
                if (currentPos > 0)
                {
                    StartCoroutine(SwipeRight(from));
                    UpdateBar();
                }
                else StartCoroutine(ReturnPos(from));
            }
            else StartCoroutine(ReturnPos(from));
            movePos = Vector3.Zero;
        }
    }

    public IEnumerator SwipeLeft(Vector2 firstPoint)
    {
        int page = currentPos;
        currentPos = page + 1;
        return Glide(firstPoint, positions[page + 1]);
    }

    public IEnumerator SwipeRight(Vector2 firstPoint)
    {
        int page = currentPos;
        currentPos = page - 1;
        return Glide(firstPoint, positions[page - 1]);
    }

    public IEnumerator ReturnPos(Vector2 firstPoint) => Glide(firstPoint, positions[currentPos]);

    // t = 0, 0.1 … 1: eleven frames, the first one at once.
    IEnumerator Glide(Vector2 from, Vector2 to)
    {
        for (int i = 0; i <= 10; i++)
        {
            if (_rect is not null && _rect) _rect.anchoredPosition = Vector2.Lerp(from, to, i / 10f);
            yield return null;
        }
    }
}

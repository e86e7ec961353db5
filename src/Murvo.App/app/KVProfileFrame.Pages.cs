using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The page table: switching pages and each page's entry actions.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Background of the home page's camera: RGB 247, 247, 247.</summary>
    public static readonly Color HomeBackground = new(0.96862745f, 0.96862745f, 0.96862745f, 1f);

    /// <summary>Switches to page <paramref name="index"/>; with <paramref name="bSetNowPage"/> false <see cref="nowPage"/> stays as it was.</summary>
    public void ChangePage(int index, bool bSetNowPage)
    {
        AppLog.Breadcrumb($"KVProfileFrame.ChangePage {prevPage}->{nowPage}");
        AppLog.Debug($"ChangePage {nowPage} -> {index}");
        prevPage = nowPage;
        // a toast speaks about the page it was shown on
        Core.Bridge.HideToast();
        if (bSetNowPage)
        {
            nowPage = index;
        }

        if (index >= pages.Length)
        {
            return;
        }

        for (var i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == index);
        }

        switch (index)
        {
            case PageHome:
                _takePhotoOrder = -1;
                HomePageEntered();
                if (mcam is not null)
                {
                    mcam.backgroundColor = HomeBackground;
                }

                if (startingDelay <= 0)
                {
                    AIWorking = 0;
                    AIWorkingCheck(true);
                }

                break;
            case PageThemeIntroduce:
                photoLoadingOverlay?.SetActive(false);
                break;
            case PageThemeSelectPhoto:
            case PageThemeSelectPhotoFilter:
                HideSendStateWidgets(pages[index]);
                break;
            case PageRuby:
                OfferwallCalculate();
                break;
        }
    }

    /// <summary>Goes to the home page.</summary>
    public void GoHome() => ChangePage(PageHome, true);

    /// <summary>Goes home; a download pass under way stops, keeping what it saved.</summary>
    public void ClickBackTo2()
    {
        if (nowPage == PageDownPhoto)
        {
            _frameDownPhoto?.StopPass();
            pages[PageDownPhoto]?.SetActive(false);
        }

        GoHome();
    }

    /// <summary>Goes to the photo selection page.</summary>
    public void ClickBackTo5() => ChangePage(PageThemeSelectPhoto, true);

    private static void HideSendStateWidgets(Engine.Scene.Node? page)
    {
        // the fourth and fifth children are the send-state widgets of an order being submitted
        if (page is null)
        {
            return;
        }

        for (var i = 3; i <= 4 && i < page.ChildCount; i++)
        {
            page.GetChild(i).SetActive(false);
        }
    }
}

using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>Connects the parts of the game that were built apart: the interface's hooks to the profile and
/// tracking, the profile's messages to the dialogs.</summary>
public static class GameWiring
{
    public static void Connect()
    {
        DataManager.showMessage = text => DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = text });
        UiHooks.totalAdsWatched = () => DataManager.I.saveData?.totalAdsWatched ?? 0;
        UiHooks.setRatingCounter = v => { if (DataManager.I.saveData != null) { DataManager.I.saveData.ratingCounter = v; DataManager.I.SaveGameData(); } };
        UiHooks.addDiamond = n => DataManager.I.AddDiamond(n);
        UiHooks.saveProfile = () => DataManager.I.SaveGameData();
        UiHooks.trackEvent = name => TrackingManager.I.TrackEvent(name);
    }
}

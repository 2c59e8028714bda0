using KiClash.Engine;

namespace KiClash.Ui
{
    /// <summary>
    /// What the interface asks of the rest of the game: the menu sounds, a few profile values, analytics and
    /// asset unloading. The sound, profile and tracking managers fill these in when they start; until then every
    /// call is a quiet no-op, so screens can be built and tested on their own. The hooks live in the game's context.
    /// </summary>
    public static class UiHooks
    {
        /// <summary>Plays an interface sound (the audio manager honours the sound switch).</summary>
        public static Action<MenuSoundIndex> playSound { get => GameContext.current.playSound; set => GameContext.current.playSound = value; }
        /// <summary>All rewarded adverts the player has ever watched.</summary>
        public static Func<int> totalAdsWatched { get => GameContext.current.totalAdsWatched; set => GameContext.current.totalAdsWatched = value; }
        /// <summary>Sets the profile's rating-prompt counter.</summary>
        public static Action<int> setRatingCounter { get => GameContext.current.setRatingCounter; set => GameContext.current.setRatingCounter = value; }
        /// <summary>Adds diamonds to the wallet.</summary>
        public static Action<int> addDiamond { get => GameContext.current.addDiamond; set => GameContext.current.addDiamond = value; }
        /// <summary>Writes the profile.</summary>
        public static Action saveProfile { get => GameContext.current.saveProfile; set => GameContext.current.saveProfile = value; }
        /// <summary>Sends an analytics event by name.</summary>
        public static Action<string> trackEvent { get => GameContext.current.trackEvent; set => GameContext.current.trackEvent = value; }
        /// <summary>Frees a texture a closed screen no longer needs.</summary>
        public static Action<Texture2D> unloadTexture { get => GameContext.current.unloadTexture; set => GameContext.current.unloadTexture = value; }
        /// <summary>Frees whatever nothing references any more.</summary>
        public static Action unloadUnusedAssets { get => GameContext.current.unloadUnusedAssets; set => GameContext.current.unloadUnusedAssets = value; }

        public static void PlaySound(MenuSoundIndex sound) => playSound?.Invoke(sound);
        public static int TotalAdsWatched() => totalAdsWatched?.Invoke() ?? 0;
        public static void SetRatingCounter(int value) => setRatingCounter?.Invoke(value);
        public static void AddDiamond(int amount) => addDiamond?.Invoke(amount);
        public static void SaveProfile() => saveProfile?.Invoke();
        public static void Track(string eventName) => trackEvent?.Invoke(eventName);
        public static void UnloadUnusedAssets() => unloadUnusedAssets?.Invoke();

        public static void UnloadTextures(IReadOnlyList<Texture2D> textures)
        {
            if (textures == null) return;
            for (int i = 0; i < textures.Count; i++)
                if (textures[i] != null) unloadTexture?.Invoke(textures[i]);
        }

        /// <summary>Clears every hook (tests).</summary>
        public static void Clear() => GameContext.current.ClearUiHooks();
    }

    /// <summary>Draw order of the interface layers (canvas sorting orders).</summary>
    public static class UiLayers
    {
        /// <summary>The menu backdrops, behind every view.</summary>
        public const int Backdrop = -100;
        /// <summary>Full-screen views, above the fight's heads-up display and touch controls.</summary>
        public const int Views = 920;
        /// <summary>Dialogs; each open dialog sits one above the one below it.</summary>
        public const int Dialogs = 940;
        /// <summary>The loading covers, above everything but the toasts.</summary>
        public const int Covers = 1000;
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes;
using Vellomir.Game.Shell;

namespace Vellomir.Tools.ArtPreview;

/// <summary>
/// A picture of one scene as a player sees it after its opening animations: the scene is built
/// headless, run for a few seconds of game time and drawn in software with the shipped font, as
/// the game draws its off-screen pictures. For looking at art in place without two players.
/// </summary>
public static class SceneShot
{
    /// <param name="season">For the letter scene: the letter's season (0 spring … 3 winter).</param>
    /// <param name="fill">For the letter scene: the filling visit (else the reading visit).</param>
    /// <param name="open">"choice": the letter's first blank tapped with both its items held; "achievements": the map's achievement panel.</param>
    public static string Write(string outDir, string scene, int season, bool fill, string? open)
    {
        var font = Vellomir.Backend.FontFile.TryLoad(FontPath(), Console.Error.WriteLine);
        if (font == null) Console.Error.WriteLine("the shipped font was not found; texts are left out");
        var pictures = Vellomir.PictureServices.Renderer(font);
        Application.IsHeadless = true;
        var host = new GameHost();
        // Pictures the scene draws itself (the saved poem) get the shipped font too.
        Application.Pictures = pictures;
        var input = new InputState();
        GameSetup.RegisterAll();
        // Seals get their names only from a rasterizer; a headless build has none of its own.
        if (ShellTextRasterizer.TryCreate() is { } seals) Vellomir.Game.Content.GameArt.Install(new Vellomir.Game.Content.Art.ArtLibrary(seals));
        _ = new GameObject("UIDispatcher").AddComponent<UIDispatcher>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.Tick(1f / 60f, input);
        }

        LetterUI.season = Math.Clamp(season, 0, Vellomir.Game.Seasons.SeasonTable.Current.Count - 1);
        LetterChecker.New = !fill;
        SceneManager.LoadScene(scene);
        Frames(150);
        if (open == "choice")
        {
            var blank = GameObject.Find("Page")?.GetComponentsInChildren<LetterController>().FirstOrDefault(l => l.Item1 != null)
                ?? throw new InvalidOperationException("no blank of this letter offers items that are defined");
            Inventory.Items[0] = blank.Item1;
            Inventory.Items[1] = blank.Item2;
            blank.Touch();
            Frames(30);
        }
        else if (open == "grade")
        {
            // The filled letter sent with two blanks right: the grade pressed on the page.
            for (int k = 0; k < 2; k++) LetterChecker.fill[k] = LetterChecker.answer[k];
            LetterUI.instance?.UpdateUI();
            GameObject.Find("SendBtn")?.GetComponent<LetterChecker>()?.Touch();
            Frames(40);
        }
        else if (open is "jigsaw" or "jigsaw-done")
        {
            var canvas = ResourceStore.Load<Prefab>(LetterUI.season >= 2 ? "AutumnJigsawCanvas" : "SpringJigsawCanvas")!.Instantiate();
            canvas.SetActive(true);
            Frames(2);
            if (open == "jigsaw-done")
            {
                foreach (var piece in canvas.GetComponentsInChildren<Vellomir.Game.Puzzles.PieceDragger>())
                {
                    piece.GameObject.SetActive(false);
                    piece.target!.SetActive(true);
                }
                Vellomir.Game.Puzzles.JigsawHandler.Finished = true;
                Frames(200);
            }
        }
        else if (open == "licence")
        {
            GameObject.Find("LicenceBtn")?.GetComponent<Vellomir.Engine.UI.Button>()?.Click();
            Frames(10);
        }
        else if (open == "save")
        {
            // A ready-made poem saved as a picture into the output folder, then the preview shown.
            PictureFolder.Override = outDir;
            var random = GameObject.Find("RandomPoemBtn")?.GetComponent<RandomPoemBtn>();
            Console.WriteLine(random == null ? "no ready-made poem button" : "ready-made poem shown");
            random?.Touch();
            Frames(10);
            GameObject.Find("SaveBtn")?.GetComponent<SaveScreenhost>()?.Touch();
            Frames(10);
        }
        else if (open == "lock")
        {
            ResourceStore.Load<Prefab>("PasswordCanvas")!.Instantiate().SetActive(true);
            Frames(60);
        }
        else if (open == "achievements-won")
        {
            // A season half won, in a data folder of its own: the store saves every unlock.
            Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "vellomir-preview-" + Environment.ProcessId);
            var store = Vellomir.Game.Toolkit.ServiceLocator.Instance.AchievementViewModel;
            foreach (var k in new[] { Vellomir.Game.Achievements.AchievementEnum.Spring2, Vellomir.Game.Achievements.AchievementEnum.KZJYS, Vellomir.Game.Achievements.AchievementEnum.CHSN, Vellomir.Game.Achievements.AchievementEnum.SpringCard })
                store.Add(k);
            Vellomir.Game.Achievements.AchievementUIController.Show();
            Frames(90);
        }
        else if (open == "achievements")
        {
            Vellomir.Game.Achievements.AchievementUIController.Show();
            Frames(90);
        }

        var list = new DrawList();
        host.Render(list);
        var px = pictures.Render(list, Screen.Width, Screen.Height);
        var name = scene + (scene == "LetterScene" ? $"-{season}-{(fill ? "fill" : "read")}" : "") + (open != null ? "-" + open : "");
        var file = Path.Combine(outDir, name + ".png");
        PngWriter.WriteFile(file, Screen.Width, Screen.Height, px);
        return file;
    }

    private static string FontPath()
    {
        var shipped = Vellomir.Backend.FontFile.DefaultPath;
        if (File.Exists(shipped)) return shipped;
        // Run from the source tree: the font sits in assets/fonts above the tool.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "fonts", Vellomir.Backend.FontFile.FileName);
            if (File.Exists(p)) return p;
        }
        return shipped;
    }
}

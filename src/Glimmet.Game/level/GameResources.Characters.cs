using Glimmet.Engine.Scenes;
using Glimmet.Game.Core;
using Glimmet.Game.Progression;

namespace Glimmet.Game.Level;

// The character side of the catalogue: the live character table and its saved record "characters", the
// unlocks, the lists the menus and rewards ask for, and the body templates by character.
public sealed partial class GameResources
{
    /// <summary>The built-in table, created with the catalogue.</summary>
    public readonly List<Character> charList = CharacterTable.Build();
    /// <summary>The live table; its order is the table's build order, which is also the saved record's.</summary>
    public readonly OrderedDictionary<Character.Type, Character> charactersMap = new();
    /// <summary>The display order of the customize menu's pages.</summary>
    public readonly Character.Type[] orderedCharacters = [.. CharacterTable.DisplayOrder];
    /// <summary>Body templates loaded so far.</summary>
    public readonly Dictionary<Character.Type, Node> characters = [];

    partial void PrepareCharacters()
    {
        BuildCharacterMap();
        Load();
        Save();
    }

    private void BuildCharacterMap()
    {
        charactersMap.Clear();
        foreach (Character c in charList) charactersMap[c.characterType] = c;
    }

    partial void StartCharacterMissions()
    {
        foreach (Character c in charactersMap.Values)
        {
            if (c.mission is null) continue;
            c.mission.Load();
            c.mission.HookEvents();
        }
    }

    /// <summary>
    /// Unlocks every locked character whose mission is complete, without saving: as the mission stays
    /// complete, the same unlock happens again at every start until something else saves the record.
    /// </summary>
    public partial void CheckMissionUnlocks();

    public partial void CheckMissionUnlocks()
    {
        foreach (Character c in charactersMap.Values)
            if (c.locked && c.mission is { } m && m.IsCompleted()) UnlockCharacter(c.characterType, false);
    }

    /// <summary>Writes the live table to the saved record "characters".</summary>
    public void Save() => Var.SetCharactersData(CharacterRecord.Write(charactersMap.Values));

    /// <summary>
    /// Takes the lock states of the saved record into the live table. Types the table does not know and
    /// damaged entries are logged and skipped; table entries missing from the record keep their built-in
    /// state. A character the table gives every player from the start is never locked again by a record.
    /// </summary>
    public void Load()
    {
        CharacterRecord.ReadResult read = CharacterRecord.Read(Var.GetCharactersData());
        foreach (string problem in read.Problems) Log.Warning("[GameResources] characters record: " + problem);
        if (!read.Parsed)
        {
            Log.Info("failed to load");
            return;
        }
        foreach (CharacterRecord.Entry e in read.Entries)
        {
            var type = (Character.Type)e.Type;
            if (!charactersMap.TryGetValue(type, out Character? live))
            {
                Log.Info($"[GameResources] characters record: type {e.Type} is not a known character; ignored");
                continue;
            }
            if (e.Locked && !live.locked)
            {
                Log.Warning($"[GameResources] characters record: {type} is owned from the start; the saved lock is ignored");
                continue;
            }
            live.Copy(new Character(type, e.Locked, live.characterName, live.category, live.unlockType));
        }
    }

    /// <summary>The live entry of <paramref name="type"/>; null (logged) for a value the table does not know.</summary>
    public Character? GetCharacter(Character.Type type)
    {
        if (charactersMap.TryGetValue(type, out Character? c)) return c;
        Log.Error($"[GameResources] unknown character {(int)type}");
        return null;
    }

    /// <summary>"Prefabs/Characters/" + the category folder + the template name; an unknown type gives the initial character's path.</summary>
    public string GetPathToCharacter(Character.Type type)
    {
        if (!charactersMap.TryGetValue(type, out Character? c)) return Content.Characters.CharacterPaths.GetPathToCharacter(type);
        return Content.Characters.CharacterPaths.Root + Content.Characters.CharacterPaths.FolderOf(c.category) + c.characterName;
    }

    /// <summary>
    /// The body template of <paramref name="type"/>, loaded on first use and kept in <see cref="characters"/>.
    /// A missing template is logged and the initial character's body stands in; null only when that is missing too.
    /// </summary>
    public Node? GetCharacterTemplate(Character.Type type)
    {
        _askedSinceSceneLoad.Add(type);
        if (characters.TryGetValue(type, out Node? cached)) return cached;
        string path = GetPathToCharacter(type);
        Node? template = World.Resources.LoadTemplate(path);
        if (template is null)
        {
            Log.Error($"[GameResources] body template \"{path}\" not found");
            if (type == CharacterTable.Initial) return null;
            return GetCharacterTemplate(CharacterTable.Initial);
        }
        characters[type] = template;
        return template;
    }

    private readonly HashSet<Character.Type> _askedSinceSceneLoad = [];
    private readonly List<Character.Type> _unused = [];

    /// <summary>
    /// Forgets the bodies neither the selected character's nor asked for since the last scene load (so in use
    /// by neither the scene that ended nor the one just built): a run meets a new body about every level (a
    /// prize, a chest's friend), and keeping each for the whole run made the heap grow level over level. A body
    /// asked for again is built again.
    /// </summary>
    internal void ForgetUnusedCharacterTemplates()
    {
        Character.Type selected = Var.GetSelectedCharacter();
        _unused.Clear();
        foreach (Character.Type type in characters.Keys)
            if (type != selected && !_askedSinceSceneLoad.Contains(type)) _unused.Add(type);
        foreach (Character.Type type in _unused)
        {
            characters.Remove(type);
            World.Resources.Forget(GetPathToCharacter(type));
        }
        _unused.Clear();
        _askedSinceSceneLoad.Clear();
    }

    /// <summary>Unlocks <paramref name="type"/> (raising <c>OnUnlockedCharacter</c> when it was locked); with <paramref name="autosave"/> the record is written either way.</summary>
    public void UnlockCharacter(Character.Type type, bool autosave)
    {
        if (charactersMap.TryGetValue(type, out Character? c) && c.locked)
        {
            c.locked = false;
            ActionSystem.OnUnlockedCharacter.Invoke(type);
        }
        else if (c is null) Log.Error($"[GameResources] cannot unlock unknown character {(int)type}");
        if (autosave) Save();
    }

    public int GetUnlockedCharacterCount()
    {
        int n = 0;
        foreach (Character c in charactersMap.Values) if (!c.locked) n++;
        return n;
    }

    /// <summary>Locked characters of unlock type Random: what chests and random unlocks can still give.</summary>
    public int GetLockedCharacterCount() => GetLockedList().Count;

    /// <summary>The locked characters of unlock type Random, in map order.</summary>
    public List<Character.Type> GetLockedList()
    {
        var list = new List<Character.Type>();
        foreach (Character c in charactersMap.Values)
            if (c.locked && c.unlockType == Character.UnlockType.Random) list.Add(c.characterType);
        return list;
    }

    /// <summary>The first-page animals that are still locked, in the first-page order.</summary>
    public List<Character.Type> FirstPageCharacters() => [.. CharacterTable.FirstPageAnimals.Where(CanBeUnlocked)];

    /// <summary>The locked animals, in display order.</summary>
    public List<Character.Type> GetLockedAnimals() => [.. InDisplayOrder(Character.Category.Animals).Where(CanBeUnlocked)];

    /// <summary>The heroes, in display order.</summary>
    public Character.Type[] GetHeroes() => [.. InDisplayOrder(Character.Category.Heroes)];
    public Character.Type[] GetLockedHeroes() => [.. InDisplayOrder(Character.Category.Heroes).Where(CanBeUnlocked)];
    public Character.Type[] GetUnlockedHeroes() => [.. InDisplayOrder(Character.Category.Heroes).Where(t => !CanBeUnlocked(t))];

    /// <summary>Whether <paramref name="type"/> is in the table and still locked.</summary>
    public bool CanBeUnlocked(Character.Type type) => charactersMap.TryGetValue(type, out Character? c) && c.locked;

    /// <summary>
    /// The chest's character: with one character owned the cat or the fox, with two one of the first-page
    /// animals, otherwise (or when those are all owned) any locked animal.
    /// </summary>
    public Character.Type GetRandomCharacter()
    {
        int unlocked = GetUnlockedCharacterCount();
        List<Character.Type> candidates = unlocked switch
        {
            1 => [.. new[] { Character.Type.Cat, Character.Type.Fox }.Where(CanBeUnlocked)],
            2 => FirstPageCharacters(),
            _ => [],
        };
        if (candidates.TryPickRandom(out Character.Type picked, World.Random)) return picked;
        return GetRandomLockedAnimal();
    }

    /// <summary>A random locked animal; with every animal owned, a random locked character of unlock type Random.</summary>
    public Character.Type GetRandomLockedAnimal()
    {
        if (GetLockedAnimals().TryPickRandom(out Character.Type animal, World.Random)) return animal;
        if (GetLockedList().TryPickRandom(out Character.Type other, World.Random)) return other;
        // Callers offer a draw only while something is locked; say so plainly if one does not.
        Log.Error("[GameResources] no locked character to draw; giving the initial character");
        return GetInitialCharacter();
    }

    /// <summary>
    /// The prize machine's hero: a random locked hero once the player owns a hero or has played the machine;
    /// before that always <c>Robin</c>.
    /// </summary>
    public Character.Type GetRandomLockedHero()
    {
        bool started = GetUnlockedHeroes().Length > 0
            || World.Store.GetInt(Progression.BallMachine.PlayedKey, 0) != 0
            || !CanBeUnlocked(Character.Type.Robin);
        if (!started) return Character.Type.Robin;
        if (GetLockedHeroes().TryPickRandom(out Character.Type hero, World.Random)) return hero;
        Log.Error("[GameResources] every hero is owned; no hero to draw");
        return Character.Type.Robin;
    }

    public Character.Type GetInitialCharacter() => CharacterTable.Initial;

    private IEnumerable<Character.Type> InDisplayOrder(Character.Category category)
    {
        foreach (Character.Type t in orderedCharacters)
            if (charactersMap.TryGetValue(t, out Character? c) && c.category == category) yield return t;
    }
}

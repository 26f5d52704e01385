using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The player's cage as the level spawns it: the object "cage" with its rope, the cart, the rider from its rig
/// sheet, the magazine pips and the components wired together. The riders' weapon numbers are their records'
/// in characters.json.
/// </summary>
public static class PlayerContainer
{
    public const string CageName = "cage";
    public const string PlayerTag = "Player";
    public const string HeadTag = "PLAYER_HEAD";
    public const float RopeSegment = 32;
    public const float PipSpacing = 26;
    /// <summary>Rope above the ring: enough to reach the pulley from the lowest floor of any map.</summary>
    public const float RopeLength = 480;
    /// <summary>The rider's feet below the rope ring.</summary>
    public const float RiderDrop = 111;
    /// <summary>
    /// The muzzle that sits lowest of all the riders' (the rig point bulletSource), below the rope ring: the cage's
    /// reach is the ring's heights less this.
    /// </summary>
    public const float MuzzleDrop = 80;

    /// <summary>The weapon numbers of a character, from its record in characters.json.</summary>
    public static PlayerData.WeaponData WeaponOf(string characterName)
    {
        string key = CharacterKey(characterName);
        foreach (var p in Grid.dataFactory?.playerCharacterSkinList ?? new List<PlayerData>())
            if (CharacterKey(p.name) == key) return p.weapon;
        throw new ArgumentException($"no character \"{characterName}\"");
    }

    /// <summary>"freija" or its record name "ID_PLAYER_FREIJA".</summary>
    public static string CharacterKey(string characterName) =>
        (characterName.StartsWith("ID_PLAYER_", StringComparison.Ordinal) ? characterName["ID_PLAYER_".Length..] : characterName).ToLowerInvariant();

    /// <summary>"default" or its record name "ID_CART_DEFAULT".</summary>
    public static string CartKey(string cartName) =>
        (cartName.StartsWith("ID_CART_", StringComparison.Ordinal) ? cartName["ID_CART_".Length..] : cartName).ToLowerInvariant();

    public static GameObject Build(string characterName, string cartName)
    {
        // the cage spawns its ailment marks from the prefab factory when it starts
        AilmentIndicators.Register();
        var cage = new GameObject(CageName).Tagged(PlayerTag);
        var controls = cage.AddComponent<CageControls>();
        Tutorial.Attach(cage, Tutorial.TutorialGroup.GROUP_DAMAGE);
        controls.audioSource = cage.AddComponent<AudioSource>();
        cage.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        // the whole cart takes hits, ring to floor
        cage.Box(110, 142, 0, -66).GetComponent<BoxCollider2D>()!.isTrigger = true;
        // the player's side for enemy shots: they are spent on the cage and report a hit on the player; the
        // damage itself is the cage's own rule, so the part takes none
        var side = cage.AddComponent<Collideable>();
        side.owner = GameConstants.Owner.PLAYER;
        side.reaction = Collideable.CollisionReaction.ABSORBS;
        side.indestructible = true;
        side.collisionEnabled = false;

        var rope = cage.Child("rope").AddComponent<Rope>();
        for (float y = 0; y < RopeLength; y += RopeSegment)
            rope.gameObject.Child("rope_segment", 0, y + RopeSegment / 2).Picture("level/rope", SortingLayers.Actors, 0);
        controls.rope = rope;

        var anchor = cage.Child("cartAnchor");
        controls.cartAnchor = anchor.transform;
        var cart = BuildCart(cartName);
        cart.transform.SetParent(anchor.transform, false);

        var rider = BuildCharacter(characterName);
        rider.transform.SetParent(cart.GetComponent<CartSkin>()!.PlayerAnchor, false);

        // how a loss of life shows: a flash and a shake, and at 0 the cart breaks and hangs askew on its ring
        var damage = cage.AddComponent<CageDamage>();
        damage.flash = cage.AddComponent<HitFlash>();
        damage.flash.part = side;
        damage.cart = anchor.transform;
        damage.cracks = anchor.Child("cracks", 0, -104).Picture("level/cage_cracks", SortingLayers.Actors, 21);
        damage.prefabBreak = EffectTemplates.Blast("cage_break", SoundManager.SfxIndex.EXPLODE, 0.5f).Scaled(1.6f, 1.6f);

        // one pip per shot, in a row centred under the floor
        int shots = WeaponOf(characterName).bulletCount;
        for (int i = 0; i < shots; i++)
        {
            var pip = cage.Child("pip_" + (i + 1), PipSpacing * (i - (shots - 1) / 2f), -150).Picture("hud/pip_empty", SortingLayers.Actors, 25);
            var mark = pip.AddComponent<BulletCountIndicator>();
            mark.bulletCountMark = i + 1;
            mark.indicator = pip.Child("lit").Picture("hud/pip_full", SortingLayers.Actors, 26);
            mark.playerControls = controls;
        }
        return cage;
    }

    /// <summary>Hangs the cage on a map: at the player marker, above its first floor, under its pulley, by its barn.</summary>
    public static CageControls Place(GameObject cage, Background background)
    {
        var controls = cage.GetComponent<CageControls>() ?? throw new ArgumentException($"{cage.name} is not a cage");
        if (background.player1Marker != null)
        {
            cage.transform.SetParent(background.player1Marker.transform, false);
            cage.transform.localPosition = Vector3.Zero;
        }
        if (background.floor.Length > 0) controls.Floor = background.floor[0].transform;
        if (background.barn != null) controls.AssignBarn(background.barn);
        if (controls.rope != null) controls.rope.vanishingPoint = background.transform.FindInTree("pulley");
        return controls;
    }

    public static GameObject BuildCart(string cartName)
    {
        string key = CartKey(cartName);
        if (!Art.Has($"carts/{key}/cart_back"))
        {
            Debug.LogWarning($"cart {cartName} has no pictures; the default cart stands in");
            key = "default";
        }
        var cart = new GameObject("cart_" + key);
        cart.Child("cart_back").Picture($"carts/{key}/cart_back", SortingLayers.Actors, 2);
        cart.Child("cart_front").Picture($"carts/{key}/cart_front", SortingLayers.Actors, 20);
        var skin = cart.AddComponent<CartSkin>();
        skin.playerAnchor = cart.Child("PlayerAnchor", 0, -RiderDrop).transform;
        skin.particleEffectsAnchor = cart.Child("ParticleEffectsAnchor", 0, -75).transform;
        skin.shellSource = cart.Child("ShellSource", 0, -66).transform;
        return cart;
    }

    public static GameObject BuildCharacter(string characterName)
    {
        string key = CharacterKey(characterName);
        var weapon = WeaponOf(characterName);
        var rig = RigSheet.Load(Art.Folder, "characters/" + key);
        var figure = rig.Build(SortingLayers.Actors, 10);
        figure.AddComponent<Animator>().runtimeAnimatorController = FigureMotion.Character(rig);
        (figure.transform.FindInTree("head") ?? throw new InvalidDataException($"rig {key} has no head")).gameObject.Tagged(HeadTag);

        var pc = figure.AddComponent<PlayerCharacter>();
        pc.bulletSource = Point(figure, key, "bulletSource");
        pc.anchorConfuse = Point(figure, key, "anchorConfuse");
        pc.anchorBlind = Point(figure, key, "anchorBlind");
        pc.anchorPoison = Point(figure, key, "anchorPoison");
        var flash = Point(figure, key, "weaponEffect").gameObject.Picture("level/muzzle_flash", SortingLayers.Actors, 19);
        flash.AddComponent<FlashOnce>();
        flash.SetActive(false);
        pc.weaponEffect = flash;
        pc.bulletCount = weapon.bulletCount;
        pc.bulletCooldown = weapon.bulletCooldown;
        pc.bulletReload = weapon.bulletReload;
        pc.criticalRate = weapon.criticalRate;

        // the shot templates ride along, switched off
        var templates = figure.Child("shot_templates");
        templates.SetActive(false);
        pc.prefabBullet = Shot(templates, key + "_shot", weapon.shot, weapon.shotSpeed, weapon.damage);
        pc.prefabBulletSpecial = Shot(templates, key + "_shot_critical", weapon.criticalShot, weapon.shotSpeed, weapon.criticalDamage);
        return figure;
    }

    static GameObject Shot(GameObject holder, string name, Sprite? picture, float speed, int damage)
    {
        var shot = holder.Child(name).Picture(picture!.key, SortingLayers.Actors, 40).OnLayer(GameLayers.Bullet);
        shot.SetActive(false);
        var size = shot.GetComponent<SpriteRenderer>()!.sprite!.size;
        shot.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        shot.AddComponent<CircleCollider2D>().radius = MathF.Min(size.X, size.Y) / 2;
        var straight = shot.AddComponent<ProjectileStraight>();
        straight.owner = GameConstants.Owner.PLAYER;
        straight.damage = damage;
        straight.speed = speed;
        straight.life = 1;
        // a deflecting shell (the waspis') turns it back on the cage
        straight.deflectable = true;
        return shot;
    }

    static Transform Point(GameObject figure, string key, string point) =>
        figure.transform.FindInTree(point) ?? throw new InvalidDataException($"rig {key} has no point {point}");
}

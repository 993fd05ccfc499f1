-- One thing on the map as the server describes it: an entity of the entity root's templates on its cell, with
-- sprite parts for its model, a name and a health bar above it and, for moving kinds, the movement controller
-- that walks it from cell to cell.

Actor = class()

Actor.Kind = { Char = 0, Monster = 1, Npc = 2, Pet = 3, Hero = 4, DropItem = 5, DropItem2 = 6, Tombstone = 7,
    Teleport = 8, Herb = 9, Trailer = 10, Trap = 11 }

-- Kinds that walk; the others stand or loop their "Stand" animation.
local walking = { [0] = true, [1] = true, [3] = true, [4] = true, [10] = true }
-- Seconds per cell: the server takes a step at most every 0.35 s.
Actor.StepSeconds = 0.4

-- "pb" hands enum values over by name.
Actor.KindByName = { CHAR = 0, MONSTER = 1, NPC = 2, PET = 3, HERO = 4, DROP_ITEM = 5, DROP_ITEM2 = 6, TOMBSTONE = 7,
    TELEPORT = 8, HERB = 9, TRAILER = 10, TRAP = 11 }

function Actor.KindOf(kind)
    if type(kind) == "string" then
        return Actor.KindByName[kind]
    end
    return kind or 0
end

-- The entity root's template kind for each kind the server names.
Actor.TemplateKind = { [0] = "Char", [1] = "Monster", [2] = "NPC", [3] = "Pet", [4] = "Hero", [5] = "DropItem",
    [6] = "DropItem2", [7] = "Tombstone", [8] = "Teleport", [9] = "Plant", [10] = "Trailer", [11] = "Trap" }

-- An entity of the server's kind from the entity root: a given-back one of that kind, or a new copy of its
-- template. The runtime makes the table through Actor.new and sets its transform and gameObject.
function Actor.Create(info)
    local kind = Actor.TemplateKind[Actor.KindOf(info.kind)]
    local actor = kind and GameEntityRoot.CreateModel(kind, "Entity/Actor", false)
    if not actor then
        return nil
    end
    actor:Init(info, kind)
    return actor
end

local function part(transform, path, type)
    local child = transform:Find(path)
    return child and child.SceneObject:GetComponent(type) or nil
end

function Actor:Init(info, templateKind)
    self.templateKind = templateKind
    self.id = info.id
    self.kind = Actor.KindOf(info.kind)
    self.name = info.name or ""
    self.dead = false
    self.hp, self.hpMax, self.level = info.hp or 0, info.hp_max or 0, info.level or 1
    self.x, self.y, self.dir = info.x or 0, info.y or 0, info.dir or 4
    self.walks = walking[self.kind] == true
    own(self, { "OnMoveBegin", "OnMoveEnd", "OnPlayNextAnim" })
    self.go = self.gameObject
    self.transform.LocalScale = Vector3(1, 1, 1)
    self.anim = self.go:GetComponent(Animation2dControl)
    self.anim.animTime = 0.1
    self.body = part(self.transform, "model/body", SpriteAnimController)
    self.body:SetMesh(info.model or "", "", "")
    self.weapon = part(self.transform, "model/weapon", SpriteAnimController)
    if self.weapon then
        self.weapon:SetMesh("Model/weapon_sword", "", "")
        self.weapon:SetSortingOrder(1)
    end
    self.bar = part(self.transform, "hpbar", QVSpriteRenderComponent)
    self.label = part(self.transform, "name", MyTextMesh)
    self.move = self.walks and self.go:GetComponent(MoveControllerClass) or nil
    if self.move then
        self.move:SetLuaTable(self, self.transform:Find("model"))
        self.move:SetMoveSpeed(Actor.StepSeconds, 0.15)
        self.move:SetIsCanEnterMoveState(true)
        self.move:InstancePos(self.x, self.y)
    else
        local cell = MapMgr.Cell(self.x, self.y)
        if cell then cell:SetPosition(self.transform) end
    end
    self:ShowName()
    self:Play("Stand", true)
end

function Actor:ShowName()
    if self.label then
        local silent = self.kind == Actor.Kind.Teleport or self.kind == Actor.Kind.Trap
        self.label:Show(silent and "" or self.name)
    end
    self:ShowHealth()
end

-- The health bar of those who fight.
function Actor:ShowHealth()
    if self.bar and self.hpMax > 0 then
        self.bar:SetPercent(math.max(0, math.min(1, self.hp / self.hpMax)))
    end
end

-- Plays "<action>_<dir>" in the entity's direction; kinds without directions play "<action>_0".
function Actor:Play(action, loop)
    local dir = self.walks and self.dir or 0
    self.action = action
    self.anim:ChangeAnimation(action .. "_" .. tostring(dir), 0, loop)
end

-- The server moved it one step.
function Actor:MoveTo(x, y)
    if not self.move then
        return
    end
    self.move:SetAutoPathStep(x, y, true)
end

-- Puts it on (x, y) at once: a correction from the server.
function Actor:SetCell(x, y)
    self.x, self.y = x, y
    if self.move then
        self.move:SetGrid(x, y)
        self:Play("Stand", true)
    end
end

function Actor:OnMoveBegin(x, y, dir, path, running)
    self.dir = dir
    if self.action ~= "Run" then
        self:Play("Run", true)
    else
        self.anim:ChangeAnimation("Run_" .. tostring(dir), 0, true)
    end
    if self.onStep then
        self.onStep(self, x, y)
    end
end

function Actor:OnMoveEnd(left, cell, path, isAlpha)
    self.x, self.y = cell.x, cell.y
    if left == 0 then
        self:Play("Stand", true)
        if self.onArrive then
            self.onArrive(self)
        end
    end
end

function Actor:OnPlayNextAnim(name)
    self:Play(name, true)
end

-- Faces (x, y) and plays one swing.
function Actor:Attack(x, y)
    self.dir = Map.Instance:GetDirection(self.x, self.y, x, y)
    self:Play("Attack", false)
    if self.move then
        self.move:PlayAnim(0.6, "Stand")
    end
end

-- Gives the entity back to the entity root for the next of its kind.
function Actor:Destroy()
    if self.move then
        self.move:FroceStopMove()
    end
    if self.label then self.label:Show("") end
    GameEntityRoot.PutBaseEntityModel(self.__baseentity, self.templateKind)
    self.go = nil
end

return Actor

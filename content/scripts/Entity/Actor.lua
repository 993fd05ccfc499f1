-- One thing on the map as the server describes it: a scene object on its cell, sprite parts for its model,
-- a name above it and, for moving kinds, the movement controller that walks it from cell to cell.

local E = Tessel.Engine

Actor = class()

Actor.Kind = { Char = 0, Monster = 1, Npc = 2, Pet = 3, Hero = 4, DropItem = 5, DropItem2 = 6, Tombstone = 7,
    Teleport = 8, Herb = 9, Trailer = 10, Trap = 11 }

-- Kinds that walk; the others stand or loop their "Stand" animation.
local walking = { [0] = true, [1] = true, [3] = true, [4] = true, [10] = true }
-- Seconds per cell: the server takes a step at most every 0.35 s.
Actor.StepSeconds = 0.4

function Actor:ctor(info)
    self.id = info.id
    self.kind = info.kind or 0
    self.name = info.name or ""
    self.hp, self.hpMax, self.level = info.hp or 0, info.hp_max or 0, info.level or 1
    self.x, self.y, self.dir = info.x or 0, info.y or 0, info.dir or 4
    self.walks = walking[self.kind] == true
    own(self, { "OnMoveBegin", "OnMoveEnd", "OnPlayNextAnim" })
    self.go = E.SceneObject.New("entity " .. tostring(self.id))
    self.transform = self.go.Transform
    self.model = E.SceneObject.New("model")
    self.model.Transform:SetParent(self.transform, false)
    self.anim = self.model:AddComponent(Animation2dControl)
    self.anim.animTime = 0.1
    self.body = self.anim:CreateSpriteAnim(0, false, nil)
    self.body:SetMesh(info.model or "", "", "")
    self.anim.mainSprite = self.body
    if self.kind == Actor.Kind.Char then
        self.weapon = self.anim:CreateSpriteAnim(1, false, nil)
        self.weapon:SetMesh("Model/weapon_sword", "", "")
        self.weapon:SetSortingOrder(1)
    end
    if self.walks then
        self.move = self.go:AddComponent(MoveControllerClass)
        self.move:SetLuaTable(self, self.model.Transform)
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
    if self.name == "" or self.kind == Actor.Kind.Teleport or self.kind == Actor.Kind.Trap then
        return
    end
    local label = E.SceneObject.New("name")
    label.Transform:SetParent(self.transform, false)
    label.Transform.LocalPosition = Vector3(-0.02 * #self.name * 3, 0.1, 2.1)
    label.Transform.LocalRotation = Quaternion.Euler(90, 0, 0)
    label.Transform.LocalScale = Vector3(0.32, 0.32, 0.32)
    self.label = label:AddComponent(MyTextMesh)
    self:ShowHealth()
end

-- The name, and for those who fight, the health left as a bar of ten marks.
function Actor:ShowHealth()
    if not self.label then
        return
    end
    if (self.kind == Actor.Kind.Monster or self.kind == Actor.Kind.Char) and self.hpMax > 0 then
        local marks = math.max(0, math.min(10, math.ceil(self.hp * 10 / self.hpMax)))
        self.label:Show(self.name .. " " .. string.rep("|", marks) .. string.rep(".", 10 - marks))
    else
        self.label:Show(self.name)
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

function Actor:Destroy()
    if self.move then
        self.move:FroceStopMove()
    end
    E.Objects.Destroy(self.go)
    self.go = nil
end

return Actor

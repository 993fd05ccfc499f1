-- What the player does with their own character: click a cell to walk the path finder's route there (or click
-- a monster to strike it), arrows/WASD step like the joystick, Space strikes the nearest monster, E picks up
-- the nearest drop. Each step is told to the server, which may send the character back.

local MsgId = require("Mgr/MsgId")
local Input, KeyCode = Tessel.Engine.Host.Input, Tessel.Engine.Host.KeyCode

PlayerCtrl = class()

-- Joystick direction by key, clockwise from north.
local keyDirs = {
    { KeyCode.UpArrow, KeyCode.W, 0 }, { KeyCode.RightArrow, KeyCode.D, 2 },
    { KeyCode.DownArrow, KeyCode.S, 4 }, { KeyCode.LeftArrow, KeyCode.A, 6 },
}

function PlayerCtrl:ctor(net, map, entities)
    self.net, self.map, self.entities = net, map, entities
    net:On(MsgId.MoveRejectNtf, self, self.OnMoveReject)
end

function PlayerCtrl:Attach(actor)
    self.actor = actor
    actor.onStep = function(_, x, y)
        self.net:Send(MsgId.MoveReq, { x = x, y = y, run = true })
    end
    actor.onArrive = function()
        if self.pendingTarget then
            local target = self.entities:Get(self.pendingTarget)
            self.pendingTarget = nil
            if target then self:Strike(target) end
        end
    end
end

function PlayerCtrl:OnMoveReject(ntf)
    if self.actor then
        print(string.format("PlayerCtrl: the server put the player back on %d,%d", ntf.x, ntf.y))
        self.actor:SetCell(ntf.x, ntf.y)
    end
end

-- Walks to cell (x, y) along the route, onto it or, with beside, up to the cell next to it; false when there
-- is no route.
function PlayerCtrl:WalkTo(x, y, beside)
    if not self.actor or self.actor.dead then
        return false
    end
    return self.actor.move:SetAutoPathStep(x, y, not beside)
end

function PlayerCtrl:Strike(target)
    local me = self.actor
    local distance = math.max(math.abs(target.x - me.x), math.abs(target.y - me.y))
    if distance > 2 then
        -- Walk up to it first, then strike.
        self.pendingTarget = target.id
        self:WalkTo(target.x, target.y, true)
        return
    end
    me:Attack(target.x, target.y)
    self.net:Send(MsgId.AttackReq, { target_id = target.id, skill_id = 0 })
end

function PlayerCtrl:PickUp()
    local me = self.actor
    local drop = self.entities:Nearest(5, me.x, me.y, 2) or self.entities:Nearest(6, me.x, me.y, 2)
    if drop then
        self.net:Send(MsgId.PickupReq, { drop_id = drop.id })
        return true
    end
    return false
end

-- A click on the map at a screen point: strike the monster there, or walk to the cell.
function PlayerCtrl:ClickAt(screenX, screenY)
    local cell = self.map:CellAt(screenX, screenY)
    if not cell then
        return
    end
    local monster = self.entities:Nearest(1, cell.x, cell.y, 0)
    if monster then
        self:Strike(monster)
    else
        self.pendingTarget = nil
        self:WalkTo(cell.x, cell.y)
    end
end

-- Called every frame while in a map.
function PlayerCtrl:Update(pointerFree)
    local me = self.actor
    if not me or me.dead then
        return
    end
    if pointerFree and Input.GetMouseButtonDown(0) then
        self:ClickAt(Input.PointerX, Input.PointerY)
    end
    for _, keys in ipairs(keyDirs) do
        if Input.GetKey(keys[1]) or Input.GetKey(keys[2]) then
            me.move:JoyMoveEvent(keys[3], true)
            break
        end
    end
    if Input.GetKeyDown(KeyCode.Space) then
        local monster = self.entities:Nearest(1, me.x, me.y, 8)
        if monster then self:Strike(monster) end
    end
    if Input.GetKeyDown(KeyCode.E) then
        self:PickUp()
    end
end

return PlayerCtrl

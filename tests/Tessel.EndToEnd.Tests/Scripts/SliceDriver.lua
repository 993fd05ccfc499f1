-- Plays the first slice one step after another across frames and prints what the scripts' state says at each
-- step as "SLICE ..." lines, saving a screenshot at each step when the client offers Screenshot (play --shots
-- DIR). The start, the first walk and the quit are clicked and typed the way a person does, through the input
-- layer (play --script-input); the longer hunts call the game's handlers.

require("Mgr/Timer")
local MsgId = require("Mgr/MsgId")
local RectTransformUtility = Tessel.Engine.UI.RectTransformUtility

SliceDriver = { steps = {}, MaxFalls = 3 }

local function say(text)
    print("SLICE " .. text)
end

-- Adds a step: fn(app) returns true when done; limit is in frames.
function SliceDriver.Step(name, fn, limit)
    table.insert(SliceDriver.steps, { name = name, fn = fn, limit = limit or 3600 })
end

-- Waits frames frames.
function SliceDriver.Pause(frames)
    local left = frames
    SliceDriver.Step("pause", function()
        left = left - 1
        return left <= 0
    end)
end

function SliceDriver.Shot(name)
    SliceDriver.Step("shot " .. name, function()
        if Screenshot then
            Screenshot(name)
        end
        say("shot " .. name)
        return true
    end)
    SliceDriver.Pause(30)
end

-- The screen point over cell (x, y).
function SliceDriver.ScreenOf(app, x, y)
    local p = app.map.camera:WorldToScreenPoint(MapMgr.Cell(x, y).Position)
    return p.x, p.y
end

function SliceDriver.ClickCell(app, x, y)
    app.player:ClickAt(SliceDriver.ScreenOf(app, x, y))
end

-- The screen point in the middle of a UI object.
function SliceDriver.MiddleOf(transform)
    local p = RectTransformUtility.WorldToScreenPoint(nil, transform.Position)
    return p.x, p.y
end

-- Clicks at where(app) as a person does until done(app) says the click did its work: the pointer moves there
-- and the left button goes down on one frame and up on the next; a click that changed nothing is made again
-- a second later. where(app) returns nothing while there is nothing to click yet.
function SliceDriver.ClickUntil(name, where, done, limit)
    local phase, wait = "press", 0
    SliceDriver.Step(name, function(app)
        if phase == "release" then
            InjectButton(0, false)
            phase, wait = "wait", 60
        elseif done(app) then
            return true
        elseif phase == "press" then
            local x, y = where(app)
            if x then
                InjectPointer(x, y)
                InjectButton(0, true)
                phase = "release"
            end
        else
            wait = wait - 1
            if wait <= 0 then phase = "press" end
        end
        return false
    end, limit)
end

-- Presses the key named name and lets it go on the next frame.
function SliceDriver.Key(name)
    SliceDriver.Step("press " .. name, function()
        InjectKey(name, true)
        return true
    end)
    SliceDriver.Step("release " .. name, function()
        InjectKey(name, false)
        return true
    end)
end

-- The walkable cell nearest (x, y), looking up to four cells around it.
function SliceDriver.Walkable(x, y)
    for r = 0, 4 do
        for dx = -r, r do
            for dy = -r, r do
                local cell = MapMgr.Cell(x + dx, y + dy)
                if cell and cell.IsWalkable then return { x = cell.x, y = cell.y } end
            end
        end
    end
    return { x = x, y = y }
end

-- How many windows the game shows on its canvas.
function SliceDriver.GameWindows()
    local canvas, shown = GameRoot.Canvas, 0
    for i = 0, canvas.ChildCount - 1 do
        if canvas:GetChild(i).SceneObject.ActiveSelf then shown = shown + 1 end
    end
    return shown
end

function SliceDriver.Run(app)
    SliceDriver.Pause(30)
    SliceDriver.Shot("1-title")
    SliceDriver.ClickUntil("start", function()
        local view = app.title and app.title.view
        if view then return SliceDriver.MiddleOf(view.btn_start.Transform) end
    end, function() return (app.startClicks or 0) > 0 end)
    SliceDriver.Step("town", function() return app.state == "map" end)
    SliceDriver.Pause(60)
    SliceDriver.Step("in town", function()
        say(string.format("town %d at %d,%d", app.map.mapId, app.me.x, app.me.y))
        for _, actor in pairs(app.entities.all) do
            say(string.format("sees %s %d %s at %d,%d", Actor.TemplateKind[actor.kind], actor.id, actor.name, actor.x, actor.y))
        end
        return true
    end)
    SliceDriver.Shot("2-town")
    local target, steps, from = nil, {}, nil
    SliceDriver.Step("aim", function()
        local me = app.me
        target = { x = me.x + 4, y = me.y + 2 }
        from = { x = me.x, y = me.y }
        local step = me.onStep
        me.onStep = function(actor, x, y)
            table.insert(steps, x .. "," .. y)
            step(actor, x, y)
        end
        return true
    end)
    SliceDriver.ClickUntil("click", function() return SliceDriver.ScreenOf(app, target.x, target.y) end, function()
        if app.me.move.PathCount > 0 then
            say(string.format("route %d cells", app.me.move.PathCount))
            return true
        end
        return false
    end)
    -- The server may refuse a step (the other player of a pair stood on that cell) and put the player back;
    -- a route that ran out short of the target is clicked again from where the player stands.
    local again = 0
    SliceDriver.Step("walk", function()
        local me = app.me
        if me.move.PathCount ~= 0 then
            again = 60
            return false
        end
        if me.x == target.x and me.y == target.y then
            say(string.format("reached %d,%d from %d,%d via %s", me.x, me.y, from.x, from.y, table.concat(steps, " ")))
            return true
        end
        again = again - 1
        if again <= 0 then
            -- The new route starts where the player was put back; only its steps make the route checked.
            steps, from = {}, { x = me.x, y = me.y }
            SliceDriver.ClickCell(app, target.x, target.y)
            again = 60
        end
        return false
    end)
    SliceDriver.Shot("3-walked")
    -- The client takes a step the server cannot allow, two cells at once; the server's answer puts it back.
    local home
    SliceDriver.Step("step too far", function()
        local me = app.me
        home = { x = me.x, y = me.y }
        me:SetCell(home.x + 2, home.y)
        app.net:Send(MsgId.MoveReq, { x = home.x + 2, y = home.y, run = true })
        return true
    end)
    SliceDriver.Step("put back", function()
        local me = app.me
        if me.x == home.x and me.y == home.y then
            local at, cell = me.transform.Position, MapMgr.Cell(home.x, home.y).Position
            say(string.format("put back on %d,%d, %.1f px from the cell", me.x, me.y, math.sqrt((at.x - cell.x) ^ 2 + (at.z - cell.z) ^ 2) * 50))
            return true
        end
        return false
    end, 60 * 10)
    if SliceDriver.Pair then
    -- Another player in town: seen arriving, then seen walking.
    local other, from
    SliceDriver.Step("other", function()
        for _, actor in pairs(app.entities.all) do
            if actor.kind == 0 and actor.id ~= app.entities.selfId then
                other, from = actor, { x = actor.x, y = actor.y }
                say(string.format("sees player %s %d at %d,%d", other.name, other.id, other.x, other.y))
                return true
            end
        end
        return false
    end, 60 * 90)
    -- Both keep pacing between two cells until each has seen the other move, and a little after, so neither
    -- stops before the other has watched it.
    local pace, home, away = 0, nil, false
    local function walkOn()
        home = home or { x = app.me.x, y = app.me.y }
        pace = pace - 1
        if pace <= 0 and app.me.move.PathCount == 0 then
            away = not away
            SliceDriver.ClickCell(app, home.x + (away and SliceDriver.Pair or 0), home.y + (away and 1 or 0))
            pace = 120
        end
    end
    SliceDriver.Step("other walks", function()
        walkOn()
        local seen = app.entities:Get(other.id)
        if seen and (seen.x ~= from.x or seen.y ~= from.y) then
            say(string.format("saw %s walk from %d,%d to %d,%d", seen.name, from.x, from.y, seen.x, seen.y))
            return true
        end
        return false
    end, 60 * 60)
    local more = 60 * 8
    SliceDriver.Step("keep walking", function()
        walkOn()
        more = more - 1
        return more <= 0
    end)
    -- Then the one pacing east walks on out of view range and the other stands: each sees the other leave.
    local farCell
    SliceDriver.Step("part", function()
        if app.me.move.PathCount > 0 then
            return false
        end
        if SliceDriver.Pair > 0 and not farCell then
            farCell = SliceDriver.Walkable(home.x + 18, home.y)
            say(string.format("walks away to %d,%d", farCell.x, farCell.y))
            app.player:WalkTo(farCell.x, farCell.y)
        end
        return true
    end, 60 * 10)
    SliceDriver.Step("other leaves", function()
        if farCell and app.me.move.PathCount == 0 and (app.me.x ~= farCell.x or app.me.y ~= farCell.y) then
            app.player:WalkTo(farCell.x, farCell.y)
        end
        if not app.entities:Get(other.id) then
            say(string.format("saw %s leave, now at %d,%d", other.name, app.me.x, app.me.y))
            return true
        end
        return false
    end, 60 * 60)
    end
    if SliceDriver.Quit then
    -- Escape asks the runtime's quit question, once however often it is pressed, and the game asks none of its
    -- own; the question's confirm ends the client.
    local windows
    SliceDriver.Step("before escape", function()
        windows = SliceDriver.GameWindows()
        return true
    end)
    SliceDriver.Key("Escape")
    SliceDriver.Pause(10)
    SliceDriver.Key("Escape")
    SliceDriver.Pause(10)
    SliceDriver.Step("question", function()
        local screen = UILoadingTemp.ins
        if screen and screen.isQuitTipShow and screen.tip.ActiveSelf then
            say(string.format("quit question \"%s\", game windows %d -> %d", screen.tip_content.Value, windows, SliceDriver.GameWindows()))
            return true
        end
        return false
    end, 60 * 5)
    SliceDriver.Shot("4-quit")
    SliceDriver.ClickUntil("confirm", function()
        return SliceDriver.MiddleOf(UILoadingTemp.ins.tip.Transform:Find("panel/btn_confirm"))
    end, function() return false end, 60 * 20)
    end
    if SliceDriver.Idle then
        SliceDriver.Pause(SliceDriver.Idle * 60)
        SliceDriver.Shot("idle")
    end
    if SliceDriver.Field then
    -- Through the teleport to the field, where a monster is hunted down and its drop picked up.
    local function walkable(x, y)
        local cell = SliceDriver.Walkable(x, y)
        return cell.x, cell.y
    end
    local clicked = 0
    local gold, items
    -- A fallen player rises in town; the hunt starts again from here, with nothing carried over from the
    -- try that ended in the fall.
    SliceDriver.riseAt = #SliceDriver.steps + 1
    SliceDriver.Step("alive", function()
        clicked, gold, items = 0, nil, nil
        return app.state == "map" and not app.me.dead
    end, 60 * 30)
    SliceDriver.Step("teleport", function()
        if app.map.mapId == 1002 and app.state == "map" then
            return true
        end
        clicked = clicked - 1
        if clicked <= 0 and app.state == "map" and app.me.move.PathCount == 0 then
            SliceDriver.ClickCell(app, 96, 50)
            clicked = 60
        end
        return false
    end, 60 * 90)
    SliceDriver.Pause(60)
    SliceDriver.Step("in field", function()
        say(string.format("field %d at %d,%d", app.map.mapId, app.me.x, app.me.y))
        return true
    end)
    SliceDriver.Shot("4-field")
    local target, deathX, deathY, drop
    SliceDriver.Step("hunt", function()
        target = app.entities:Nearest(1, app.me.x, app.me.y, 10)
        if target then
            say(string.format("hunting %s %d at %d,%d", target.name, target.id, target.x, target.y))
            return true
        end
        clicked = clicked - 1
        if clicked <= 0 and app.me.move.PathCount == 0 then
            SliceDriver.ClickCell(app, walkable(25, 36))
            clicked = 60
        end
        return false
    end, 60 * 90)
    SliceDriver.Step("fight", function()
        if target.dead then
            deathX, deathY = target.x, target.y
            say(string.format("killed %s %d at %d,%d, kills %d", target.name, target.id, deathX, deathY, app.combat.kills))
            return true
        end
        if app.me.dead then
            return false
        end
        clicked = clicked - 1
        if clicked <= 0 then
            SliceDriver.ClickCell(app, target.x, target.y)
            clicked = 40
        end
        return false
    end, 60 * 90)
    SliceDriver.Shot("5-killed")
    SliceDriver.Step("drop", function()
        for _, actor in pairs(app.entities.all) do
            if (actor.kind == 5 or actor.kind == 6) and math.max(math.abs(actor.x - deathX), math.abs(actor.y - deathY)) <= 3 then
                drop = actor
                say(string.format("drop %d at %d,%d", drop.id, drop.x, drop.y))
                return true
            end
        end
        return false
    end, 60 * 10)
    SliceDriver.Step("pick up", function()
        if not app.entities:Get(drop.id) then
            return true
        end
        gold = gold or (app.stats and app.stats.gold or 0)
        items = items or #(app.bag or {})
        local me = app.me
        if math.max(math.abs(me.x - drop.x), math.abs(me.y - drop.y)) <= 1 and me.move.PathCount == 0 then
            clicked = clicked - 1
            if clicked <= 0 then
                app.player:PickUp()
                clicked = 30
            end
        elseif me.move.PathCount == 0 then
            SliceDriver.ClickCell(app, drop.x, drop.y)
        end
        return false
    end, 60 * 30)
    -- The gold or the bag notice may come a moment after the drop has gone.
    SliceDriver.Step("reward", function()
        local goldNow, itemsNow = app.stats and app.stats.gold or 0, #(app.bag or {})
        if goldNow > gold or itemsNow > items then
            say(string.format("picked %d, gold %d -> %d, bag %d -> %d", drop.id, gold, goldNow, items, itemsNow))
            return true
        end
        return false
    end, 60 * 5)
    SliceDriver.Shot("6-picked")
    end
    -- "SLICE done" ends every run, passed or timed out, so whoever watches the output stops waiting at once.
    local current, frames, falls = 1, 0, 0
    Timer.Each(function()
        local step = SliceDriver.steps[current]
        if not step then
            say("done")
            return true
        end
        if SliceDriver.riseAt and current > SliceDriver.riseAt and app.me and app.me.dead then
            falls = falls + 1
            say(string.format("fell during %s (%d)", step.name, falls))
            if falls > SliceDriver.MaxFalls then
                say("timeout " .. step.name .. " after falling")
                say("done")
                return true
            end
            current, frames = SliceDriver.riseAt, 0
            return false
        end
        frames = frames + 1
        if step.fn(app) then
            current, frames = current + 1, 0
        elseif frames > step.limit then
            say("timeout " .. step.name)
            say("done")
            return true
        end
        return false
    end)
end

return SliceDriver

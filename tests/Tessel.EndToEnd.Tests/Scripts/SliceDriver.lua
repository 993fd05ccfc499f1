-- Plays the first slice through the game's own handlers, one step after another across frames, and prints
-- what the scripts' state says at each step as "SLICE ..." lines, saving a screenshot at each step when the
-- client offers Screenshot (play --shots DIR).

require("Mgr/Timer")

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

function SliceDriver.Run(app)
    SliceDriver.Pause(30)
    SliceDriver.Shot("1-title")
    SliceDriver.Step("start", function()
        app:OnStartClicked()
        return true
    end)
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
    local target, steps = nil, {}
    SliceDriver.Step("click", function()
        local me = app.me
        target = { x = me.x + 4, y = me.y + 2 }
        local step = me.onStep
        me.onStep = function(actor, x, y)
            table.insert(steps, x .. "," .. y)
            step(actor, x, y)
        end
        SliceDriver.ClickCell(app, target.x, target.y)
        say(string.format("route %d cells", app.me.move.PathCount))
        return true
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
            say(string.format("reached %d,%d via %s", me.x, me.y, table.concat(steps, " ")))
            return true
        end
        again = again - 1
        if again <= 0 then
            SliceDriver.ClickCell(app, target.x, target.y)
            again = 60
        end
        return false
    end)
    SliceDriver.Shot("3-walked")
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
    end
    if SliceDriver.Idle then
        SliceDriver.Pause(SliceDriver.Idle * 60)
        SliceDriver.Shot("idle")
    end
    if SliceDriver.Field then
    -- Through the teleport to the field, where a monster is hunted down and its drop picked up.
    local function walkable(x, y)
        for r = 0, 4 do
            for dx = -r, r do
                for dy = -r, r do
                    local cell = MapMgr.Cell(x + dx, y + dy)
                    if cell and cell.IsWalkable then return cell.x, cell.y end
                end
            end
        end
        return x, y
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

-- Work spread over frames without script threads: a task runs every frame until it returns true, a delayed
-- call runs once its seconds have passed.

Timer = { tasks = {} }

local function tick()
    local tasks = Timer.tasks
    local i = 1
    while i <= #tasks do
        local ok, done = pcall(tasks[i])
        if not ok then
            print("Timer: a task failed: " .. tostring(done))
        end
        if not ok or done then
            table.remove(tasks, i)
        else
            i = i + 1
        end
    end
end

-- fn() runs every frame until it returns true.
function Timer.Each(fn)
    if not Timer.hooked then
        UpdateBeat:Add(tick)
        Timer.hooked = true
    end
    table.insert(Timer.tasks, fn)
end

function Timer.After(seconds, fn)
    local left = seconds
    Timer.Each(function()
        left = left - Time.deltaTime
        if left <= 0 then
            fn()
            return true
        end
        return false
    end)
end

return Timer

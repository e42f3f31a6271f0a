-- GET one of the four leaderboards for a random seeded player.
local token = os.getenv("TOKEN")
local players = tonumber(os.getenv("PLAYERS"))
local areas = { "World", "FR", "US", "GB" }
local periods = { "global", "monthly" }
local counter = 0

function setup(thread)
  counter = counter + 1
  thread:set("seed", counter)
end

function init(args)
  math.randomseed(seed)
  wrk.headers["Authorization"] = "Bearer " .. token
end

function request()
  local path = "/v2/scores/" .. areas[math.random(1, #areas)] .. "/" .. periods[math.random(1, 2)]
    .. "/player/p" .. math.random(0, players - 1)
  return wrk.format("GET", path)
end
